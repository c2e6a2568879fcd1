-- A sample script: the lanterns rise at dusk.
local lanterns = {}

function lanterns.count(hour)
    return hour >= 18 and 24 or 0
end

return lanterns
