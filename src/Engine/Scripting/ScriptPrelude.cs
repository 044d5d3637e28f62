namespace Engine.Scripting;

/// Lua side of the binding. The C# functions it receives report failures as (false, message)
/// and these wrappers raise the Lua error, so no error ever unwinds through a managed frame.
internal static class ScriptPrelude
{
    public const string Source = """
local cs_index, cs_newindex, cs_invoke, cs_sindex, cs_snewindex, cs_tostring, cs_eq, cs_gc,
      cs_arith, cs_len, cs_module, cs_print, rawload = ...
local error, select, type, tostring, rawget, rawsetmetatable, concat, rawcg =
      error, select, type, tostring, rawget, setmetatable, table.concat, collectgarbage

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

local function maketype(tid, name, ctor)
  return rawsetmetatable({}, {
    __index = function(_, k) return member(cs_sindex(tid, k)) end,
    __newindex = function(_, k, v) return check(cs_snewindex(tid, k, v)) end,
    __call = function(_, ...)
      if ctor == nil then error("type '" .. name .. "' has no constructor", 2) end
      return check(cs_invoke(ctor, ...))
    end,
    __tostring = function() return name end,
    __metatable = "locked",
  })
end

local function load(chunk, name, mode, ...)
  if type(chunk) == "string" and chunk:byte(1) == 27 then
    return nil, "binary chunks are not allowed"
  end
  if select("#", ...) > 0 then return rawload(chunk, name, "t", (...)) end
  return rawload(chunk, name, "t")
end

local loaded = {}
local function require(name)
  if type(name) ~= "string" then error("module name must be a string", 2) end
  local v = loaded[name]
  if v ~= nil then return v end
  local ok, text = cs_module(name)
  if not ok then error(text, 2) end
  if text == nil then error("module '" .. name .. "' not found", 2) end
  local f, err = rawload(text, "@" .. name, "t")
  if not f then error(err, 2) end
  v = f(name)
  if v == nil then v = true end
  loaded[name] = v
  return v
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

return {
  objmeta = objmeta, maketype = maketype, load = load, require = require, print = print,
  collectgarbage = collectgarbage, setmetatable = setmetatable,
}
""";
}
