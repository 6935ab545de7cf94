-- Runs once per state, before any script. Receives the error marker and the C# print; returns the helpers
-- the binding layer installs (wrappers, class lookup, waits, value types).
local ERR, csprint, cslogerror = ...
local error, rawget, rawset, getmetatable, setmetatable, type, tostring, select =
      error, rawget, rawset, getmetatable, setmetatable, type, tostring, select
local traceback = debug.traceback

-- A C# function never raises: it returns the marker and a message, and this raises for it, in Lua.
local function chk(a, ...)
  if a == ERR then error((...), 2) end
  return a, ...
end

local function wrap(f)
  return function(...) return chk(f(...)) end
end

-- For functions known to give exactly one result (or none): one call less than the general form.
local function wrap1(f)
  return function(...)
    local r, m = f(...)
    if r == ERR then error(m, 2) end
    return r
  end
end

local function wrap0(f)
  return function(...)
    local r, m = f(...)
    if r == ERR then error(m, 2) end
  end
end

local function onerror(e)
  return { tostring(e), traceback("", 2) }
end

-- Members: a class table holds functions, ".get"/".set" accessor tables and ".base" (linked after binding).
-- Accessors are the bare C# functions: the marker is checked here, so binding needs no wrapper per variable.
local function lookup(cls, obj, k)
  repeat
    local v = rawget(cls, k)
    if v ~= nil then return v end
    -- A bare member function: wrapped once, on first use.
    local raw = rawget(cls, ".raw")
    if raw then
      local f = raw[k]
      if f then
        f = wrap(f)
        rawset(cls, k, f)
        raw[k] = nil
        return f
      end
    end
    local g = rawget(cls, ".get")
    if g then
      local f = g[k]
      if f then
        local r, m = f(obj)
        if r == ERR then error(m, 2) end
        return r
      end
    end
    cls = rawget(cls, ".base")
  until cls == nil
  return nil
end

-- A variable with a getter and no setter anywhere along the bases is read-only.
local function readonly(cls, k)
  repeat
    local g = rawget(cls, ".get")
    if g and g[k] then return true end
    cls = rawget(cls, ".base")
  until cls == nil
  return false
end

local function assign(cls, obj, k, v)
  local c = cls
  repeat
    local s = rawget(c, ".set")
    if s then
      local f = s[k]
      if f then
        local r, m = f(obj, v)
        if r == ERR then error(m, 2) end
        return
      end
    end
    c = rawget(c, ".base")
  until c == nil
  if readonly(cls, k) then error("field or property " .. tostring(k) .. " is read-only", 2) end
  error("field or property " .. tostring(k) .. " does not exist", 2)
end

local function instance_index(obj, k) return lookup(getmetatable(obj), obj, k) end
local function instance_newindex(obj, k, v) return assign(getmetatable(obj), obj, k, v) end
local function static_index(cls, k) return lookup(cls, cls, k) end
local function static_newindex(cls, k, v)
  local c = cls
  repeat
    local s = rawget(c, ".set")
    if s and s[k] then
      local r, m = s[k](cls, v)
      if r == ERR then error(m, 2) end
      return
    end
    c = rawget(c, ".base")
  until c == nil
  if readonly(cls, k) then error("field or property " .. tostring(k) .. " is read-only", 2) end
  rawset(cls, k, v)
end
local function static_call(cls, ...)
  local new = lookup(cls, cls, "New")
  if not new then error("class has no constructor", 2) end
  return new(...)
end
local static_meta = { __index = static_index, __newindex = static_newindex, __call = static_call }

local function makeclass(cls, name, gc)
  rawset(cls, "__index", instance_index)
  rawset(cls, "__newindex", instance_newindex)
  rawset(cls, "__name", name)
  if rawget(cls, ".get") == nil then rawset(cls, ".get", {}) end
  if rawget(cls, ".set") == nil then rawset(cls, ".set", {}) end
  setmetatable(cls, static_meta)
  rawset(cls, ".cs", true)
  rawset(cls, "__gc", gc)
  return cls
end

-- Value types travel as plain tables with these metatables.
local sqrt = math.sqrt
local Vector3 = {}
Vector3.__index = Vector3
function Vector3.New(x, y, z) return setmetatable({ x = x or 0, y = y or 0, z = z or 0 }, Vector3) end
function Vector3.__add(a, b) return Vector3.New(a.x + b.x, a.y + b.y, a.z + b.z) end
function Vector3.__sub(a, b) return Vector3.New(a.x - b.x, a.y - b.y, a.z - b.z) end
function Vector3.__mul(a, b)
  if type(a) == "number" then a, b = b, a end
  return Vector3.New(a.x * b, a.y * b, a.z * b)
end
function Vector3.__eq(a, b) return a.x == b.x and a.y == b.y and a.z == b.z end
function Vector3.__tostring(v) return string.format("(%.2f, %.2f, %.2f)", v.x, v.y, v.z) end
function Vector3.Magnitude(v) return sqrt(v.x * v.x + v.y * v.y + v.z * v.z) end
setmetatable(Vector3, { __call = function(_, x, y, z) return Vector3.New(x, y, z) end })

local Vector2 = {}
Vector2.__index = Vector2
function Vector2.New(x, y) return setmetatable({ x = x or 0, y = y or 0 }, Vector2) end
function Vector2.__add(a, b) return Vector2.New(a.x + b.x, a.y + b.y) end
function Vector2.__sub(a, b) return Vector2.New(a.x - b.x, a.y - b.y) end
function Vector2.__eq(a, b) return a.x == b.x and a.y == b.y end
function Vector2.__tostring(v) return string.format("(%.2f, %.2f)", v.x, v.y) end
setmetatable(Vector2, { __call = function(_, x, y) return Vector2.New(x, y) end })

local Color = {}
Color.__index = Color
function Color.New(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, Color) end
function Color.__eq(x, y) return x.r == y.r and x.g == y.g and x.b == y.b and x.a == y.a end
function Color.__tostring(c) return string.format("RGBA(%.3f, %.3f, %.3f, %.3f)", c.r, c.g, c.b, c.a) end
setmetatable(Color, { __call = function(_, r, g, b, a) return Color.New(r, g, b, a) end })

print = function(...)
  local n = select("#", ...)
  local parts = {}
  for i = 1, n do parts[i] = tostring((select(i, ...))) end
  csprint(table.concat(parts, "\t"))
end

-- Waits: C# records the running coroutine, then the coroutine yields here, in Lua.
local function installwaits(cswait, cscancel)
  local running, yield, create, resume, status =
        coroutine.running, coroutine.yield, coroutine.create, coroutine.resume, coroutine.status
  local function waiter(kind)
    return function(arg)
      local co, main = running()
      if main then error("a wait must run inside a coroutine", 2) end
      cswait(co, kind, arg)
      return yield()
    end
  end
  coroutine.wait = waiter(0)
  coroutine.waitrealtime = waiter(1)
  coroutine.step = waiter(2)
  coroutine.waitforendofframe = waiter(3)
  coroutine.waitop = waiter(4)
  coroutine.start = function(f, ...)
    local co = create(f)
    local ok, e = resume(co, ...)
    if not ok then cslogerror(traceback(co, tostring(e))) end
    return co
  end
  coroutine.stop = function(co)
    if co ~= nil then cscancel(co) end
  end
end

local function searchers(cssearch, csloadfile)
  local preload = package.searchers[1]
  package.searchers = { preload, cssearch }
  package.loadlib = nil
  package.cpath = ""
  loadfile = function(name, mode, env) return csloadfile(name) end
  dofile = function(name)
    local f, e = csloadfile(name)
    if not f then error(e, 2) end
    return f()
  end
end

return {
  wrap = wrap,
  wrap1 = wrap1,
  wrap0 = wrap0,
  onerror = onerror,
  makeclass = makeclass,
  installwaits = installwaits,
  searchers = searchers,
  Vector3 = Vector3,
  Vector2 = Vector2,
  Color = Color,
}
