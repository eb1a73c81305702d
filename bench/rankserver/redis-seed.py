# Writes the players of a seeded ranking database as Redis commands for `redis-cli --pipe`,
# in the layout the server's Redis board keeps: the same board, bit for bit on the wire.
import sqlite3, sys
out = sys.stdout.buffer
prefix = "featherfire:{102}:"
def command(*args):
    parts = [b"*%d\r\n" % len(args)]
    for a in args:
        a = a if isinstance(a, bytes) else str(a).encode()
        parts.append(b"$%d\r\n%s\r\n" % (len(a), a))
    out.write(b"".join(parts))
db = sqlite3.connect(sys.argv[1])
last = 0
for key, public_id, name, score, reached in db.execute("SELECT key, public_id, name, score, reached FROM scores WHERE game_id = 102"):
    member = "%014x %s %s %s" % ((1 << 52) - reached, public_id, name, key)
    command("ZADD", prefix + "board", score, member)
    command("HSET", prefix + "players", key, member)
    last = max(last, reached)
command("SET", prefix + "seq", last)
command("SET", prefix + "updated", 1_700_000_000_000)
out.flush()
