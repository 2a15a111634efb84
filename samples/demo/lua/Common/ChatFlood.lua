-- The testers' "/flood N" (development builds): N made-up messages of the zone's regulars at once, short and long ones,
-- some with inline pictures, numbered "#1" to "#N", to try the chat's history of thousands of lines.
local ChatFlood = {}

local senders = { "晨星", "夜歌", "Aldric", "青岚", "Mirelle", "铁匠老周" }
local lines = {
  "#%d 有人一起刷副本吗？",
  "#%d 收购铁矿石，价格好商量 mc_1",
  "#%d looking for a group for the abyss gate tonight",
  "#%d 远方的旅人，欢迎来到晨曦之地！今晚八点在主城广场集合，一起去挑战深渊之门的守护者吧！",
  "#%d 刚开的宝箱 mc_2 mc_2 mc_3",
  "#%d gg",
  "#%d Does anyone know where the old lighthouse keeper went? The quest log says north, but the map shows nothing there.",
}

-- Calls add(sender, text) count times.
function ChatFlood.Fill(count, add)
  for n = 1, count do
    add(senders[n % #senders + 1], lines[n % #lines + 1]:format(n))
  end
end

return ChatFlood
