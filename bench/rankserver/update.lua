-- Uploads random scores under random keys; each wrk thread gets its own seed.
local counter = 0
function setup(thread)
  counter = counter + 1
  thread:set("seed", counter)
end
function init()
  math.randomseed(seed * 7919)
end
request = function()
  local k = math.random(1, 2000000)
  return wrk.format("GET", "/update?key=bench" .. k .. "&score=" .. math.random(0, 10000000) .. "&name=616263&id=102")
end
