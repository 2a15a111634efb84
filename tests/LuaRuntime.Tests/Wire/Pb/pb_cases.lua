-- The cases of the pb scripts: the shared case helper, with every case starting from an empty pb
-- state whatever the script loaded while it registered its cases.
local pb = require "pb"
local T = require "cases"

T.before_each(function() pb.state(nil) end)

return T
