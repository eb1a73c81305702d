# Fills a ranking database with N synthetic players (same schema the server creates).
import os, random, sqlite3, sys
path, n = sys.argv[1], int(sys.argv[2])
random.seed(1)
db = sqlite3.connect(path)
db.execute("PRAGMA journal_mode=WAL")
db.execute("""CREATE TABLE IF NOT EXISTS scores (game_id INTEGER NOT NULL, key TEXT NOT NULL,
  public_id TEXT NOT NULL UNIQUE, name TEXT NOT NULL, score INTEGER NOT NULL, reached INTEGER NOT NULL,
  updated INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (game_id, key))""")
rows = ((102, f"dev{i}" + f"p{i}".encode().hex(), os.urandom(8).hex(), f"p{i}".encode().hex(),
         random.randrange(0, 10_000_000), i + 1, 1_700_000_000_000) for i in range(n))
db.executemany("INSERT INTO scores VALUES (?,?,?,?,?,?,?)", rows)
db.commit()
