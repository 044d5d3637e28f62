/*
 * Builds the Lua half of the interpreter from one chunk, which the interpreter's constructor runs
 * once, after opening and restricting the libraries. The chunk takes thirteen natives and the
 * library's `load` by position, so its first `local` list and the constructor's array must keep
 * the same order. It copies the library functions it needs into locals, so a script that later
 * replaces a global can't change what these wrappers call. It patches the string library in place
 * and returns a table: the constructor keeps `objmeta`, `maketype` and `newenv` as registry
 * references and publishes the guarded functions as globals. Type tables and environments are then
 * made through those references.
 */
namespace Engine.Scripting;

/// Lua side of the binding. The C# functions it receives report failures as (false, message)
/// and these wrappers raise the Lua error, so no error ever unwinds through a managed frame.
internal static class ScriptPrelude
{
    /// <summary>
    /// A `cs_pfind` result is packed as true, first, last, captures: `r.n == 1` means no match, 3 a
    /// match without captures. The start offset passed in counts from zero, the positions returned
    /// from one. So `gsub("abc", "b", "x")` searches from 0, gets 2 and 2, emits "a" and "x", goes
    /// on from 2, finds nothing, and appends "c": "axc", 1. Negative starts count from the end: -2
    /// in five bytes becomes 4. A table shared between environments must be entered in `shared`, or
    /// `guardedrawset` lets scripts write it. Error levels count call frames, so an added wrapper
    /// shifts the blamed line.
    /// </summary>
    public const string Source = """
local cs_index, cs_newindex, cs_invoke, cs_sindex, cs_snewindex, cs_tostring, cs_eq, cs_gc,
      cs_arith, cs_len, cs_module, cs_print, cs_pfind, rawload = ...
local error, select, type, tostring, rawget, rawset, rawsetmetatable, concat, rawcg, next, pack, tointeger =
      error, select, type, tostring, rawget, rawset, setmetatable, table.concat, collectgarbage, next, table.pack, math.tointeger
local unpack, tonumber = table.unpack, tonumber
local G, strlib, sfind, ssub, cgsub = _G, string, string.find, string.sub, string.gsub

local function check(ok, ...)
  if ok then return ... end
  error((...), 2)
end

local methods = {}
local function method(id)
  local f = methods[id]
  if f == nil then
    f = function(...) return check(cs_invoke(id, ...)) end
    methods[id] = f
  end
  return f
end

local function member(ok, kind, v)
  if not ok then error(kind, 2) end
  if kind == 1 then return method(v) end
  return v
end

local objmeta = {
  __index = function(o, k) return member(cs_index(o, k)) end,
  __newindex = function(o, k, v) return check(cs_newindex(o, k, v)) end,
  __tostring = function(o) return check(cs_tostring(o)) end,
  __eq = function(a, b) return check(cs_eq(a, b)) end,
  __len = function(o) return check(cs_len(o)) end,
  __gc = cs_gc,
  __metatable = "locked",
  __name = "object",
}
for _, op in ipairs({ "add", "sub", "mul", "div", "mod", "unm" }) do
  objmeta["__" .. op] = function(a, b) return check(cs_arith(op, a, b)) end
end

-- Tables every environment shares: written only through their own metamethods, never raw.
local shared = rawsetmetatable({}, { __mode = "k" })
local typetables = rawsetmetatable({}, { __mode = "k" })

local function maketype(tid, name, ctor)
  local t = rawsetmetatable({}, {
    __index = function(_, k) return member(cs_sindex(tid, k)) end,
    __newindex = function(_, k, v) return check(cs_snewindex(tid, k, v)) end,
    __call = function(_, ...)
      if ctor == nil then error("type '" .. name .. "' has no constructor", 2) end
      return check(cs_invoke(ctor, ...))
    end,
    __tostring = function() return name end,
    __metatable = "locked",
  })
  shared[t] = true
  typetables[t] = true
  return t
end

-- A read-only view of a shared table, one per table; nested tables are viewed the same way.
local views = rawsetmetatable({}, { __mode = "k" })
local isview = rawsetmetatable({}, { __mode = "k" })
local wrap
local function readonly(t)
  local v = views[t]
  if v == nil then
    v = rawsetmetatable({}, {
      __index = function(_, k) return wrap(t[k]) end,
      __newindex = function(_, k) error("'" .. tostring(k) .. "' belongs to a shared library and is read-only", 2) end,
      __pairs = function()
        return function(_, k)
          local nk, nv = next(t, k)
          return nk, wrap(nv)
        end, v, nil
      end,
      __len = function() return #t end,
      __metatable = "locked",
    })
    views[t] = v
    isview[v] = true
    shared[v] = true
  end
  return v
end
wrap = function(v)
  if type(v) == "table" and not typetables[v] and not isview[v] then return readonly(v) end
  return v
end

local function guardedrawset(t, k, v)
  if shared[t] then error("a shared library is read-only", 2) end
  return rawset(t, k, v)
end

-- Chunks without an environment of their own run in the caller's (never in the shared globals).
local function loader(defaultenv)
  return function(chunk, name, mode, ...)
    if type(chunk) == "string" and chunk:byte(1) == 27 then
      return nil, "binary chunks are not allowed"
    end
    if select("#", ...) > 0 then return rawload(chunk, name, "t", (...)) end
    return rawload(chunk, name, "t", defaultenv)
  end
end

local function requirer(env)
  local loaded = {}
  return function(name)
    if type(name) ~= "string" then error("module name must be a string", 2) end
    local v = loaded[name]
    if v ~= nil then return v end
    local ok, text = cs_module(name)
    if not ok then error(text, 2) end
    if text == nil then error("module '" .. name .. "' not found", 2) end
    local f, err = rawload(text, "@" .. name, "t", env)
    if not f then error(err, 2) end
    v = f(name)
    if v == nil then v = true end
    loaded[name] = v
    return v
  end
end

local load = loader(readonly(G))
local require = requirer(G)

local envmeta = {
  __index = function(_, k) return wrap(rawget(G, k)) end,
  __metatable = "locked",
}
local function newenv()
  local env = rawsetmetatable({}, envmeta)
  rawset(env, "load", loader(env))
  rawset(env, "require", requirer(env))
  return env
end

local function print(...)
  local parts = {}
  for i = 1, select("#", ...) do parts[i] = tostring((select(i, ...))) end
  cs_print(concat(parts, "\t"))
end

local allowedgc = { collect = true, count = true, step = true, isrunning = true }
local function collectgarbage(opt, ...)
  opt = opt or "collect"
  if not allowedgc[opt] then error("collectgarbage option '" .. tostring(opt) .. "' is not allowed", 2) end
  return rawcg(opt, ...)
end

-- Finalisers written in Lua would run inside the collector, outside any call's budget.
local function setmetatable(t, mt)
  if type(mt) == "table" and rawget(mt, "__gc") ~= nil then
    error("__gc metamethods are not allowed", 2)
  end
  return rawsetmetatable(t, mt)
end

-- Pattern functions on our own bounded matcher; plain searches keep the library's.
local specials = "[%^%$%*%+%?%.%(%)%[%]%%%-]"

local function str(v, n, fname)
  local t = type(v)
  if t == "string" then return v end
  if t == "number" then return tostring(v) end
  error("bad argument #" .. n .. " to '" .. fname .. "' (string expected, got " .. t .. ")", 3)
end

local function int(v, default, n, fname)
  if v == nil then return default end
  local i = tointeger(v)
  if i == nil then error("bad argument #" .. n .. " to '" .. fname .. "' (number has no integer representation)", 3) end
  return i
end

local function startat(init, len)
  if init > 0 then return init end
  if init == 0 or init < -len then return 1 end
  return len + init + 1
end

local function pfind(s, p, init, last, anchor)
  local r = pack(cs_pfind(s, p, init, last, anchor))
  if not r[1] then error(r[2], 3) end
  return r
end

local function results(r, from)
  return unpack(r, from, r.n)
end

local function find(s, p, init, plain)
  s, p = str(s, 1, "find"), str(p, 2, "find")
  local i = startat(int(init, 1, 3, "find"), #s)
  if i > #s + 1 then return nil end
  if plain or not sfind(p, specials) then return sfind(s, p, i, true) end
  local r = pfind(s, p, i - 1, -1, true)
  if r.n == 1 then return nil end
  return results(r, 2)
end

local function matched(s, r)
  if r.n == 1 then return nil end
  if r.n == 3 then return ssub(s, r[2], r[3]) end
  return results(r, 4)
end

local function match(s, p, init)
  s, p = str(s, 1, "match"), str(p, 2, "match")
  local i = startat(int(init, 1, 3, "match"), #s)
  if i > #s + 1 then return nil end
  return matched(s, pfind(s, p, i - 1, -1, true))
end

local function gmatch(s, p, init)
  s, p = str(s, 1, "gmatch"), str(p, 2, "gmatch")
  local len = #s
  local pos = startat(int(init, 1, 3, "gmatch"), len)
  if pos > len + 1 then pos = len + 1 end
  pos = pos - 1
  local last = -1
  return function()
    if pos > len then return nil end
    local r = pfind(s, p, pos, last, false)
    if r.n == 1 then
      pos = len + 1
      return nil
    end
    pos, last = r[3], r[3]
    return matched(s, r)
  end
end

local function capture(s, r, d)
  local ncap = r.n - 3
  if d == 0 or (d == 1 and ncap == 0) then return ssub(s, r[2], r[3]) end
  if d > ncap then error("invalid capture index %" .. d .. " in replacement string", 4) end
  return tostring(r[3 + d])
end

local function replacement(s, r, rt, repl)
  local whole = ssub(s, r[2], r[3])
  local v
  if rt == "string" then
    return (cgsub(repl, "%%(.?)", function(c)
      if c == "%" then return "%" end
      local d = tointeger(tonumber(c))
      if d == nil then error("invalid use of '%' in replacement string", 5) end
      return capture(s, r, d)
    end))
  end
  local key = r.n > 3 and r[4] or whole
  if rt == "table" then
    v = repl[key]
  elseif r.n > 3 then
    v = repl(results(r, 4))
  else
    v = repl(whole)
  end
  if not v then return whole end
  local vt = type(v)
  if vt == "string" or vt == "number" then return tostring(v) end
  error("invalid replacement value (a " .. vt .. ")", 3)
end

local function gsub(s, p, repl, n)
  s, p = str(s, 1, "gsub"), str(p, 2, "gsub")
  local rt = type(repl)
  if rt == "number" then repl, rt = tostring(repl), "string" end
  if rt ~= "string" and rt ~= "table" and rt ~= "function" then
    error("bad argument #3 to 'gsub' (string/function/table expected, got " .. rt .. ")", 2)
  end
  local max = int(n, #s + 1, 4, "gsub")
  local anchor = ssub(p, 1, 1) == "^"
  local out, count, src, last = {}, 0, 0, -1
  while count < max do
    local r = pfind(s, p, src, last, true)
    if r.n == 1 then break end
    out[#out + 1] = ssub(s, src + 1, r[2] - 1)
    out[#out + 1] = replacement(s, r, rt, repl)
    count = count + 1
    src, last = r[3], r[3]
    if anchor then break end
  end
  out[#out + 1] = ssub(s, src + 1)
  return concat(out), count
end

strlib.find, strlib.match, strlib.gmatch, strlib.gsub = find, match, gmatch, gsub
local smeta = getmetatable("")
smeta.__index = strlib
smeta.__metatable = "locked"
shared[G] = true

return {
  objmeta = objmeta, maketype = maketype, load = load, require = require, print = print,
  collectgarbage = collectgarbage, setmetatable = setmetatable, rawset = guardedrawset, newenv = newenv,
}
""";
}
