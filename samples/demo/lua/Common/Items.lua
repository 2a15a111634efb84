-- The player's items: a bag of 1,200 entries made from a small table of kinds (a full game gets them from its server),
-- and the icons they show, loaded once from the bundle "items" (items/, painted by .source/paint_items.py).
local Items = {}

Items.COUNT = 1200

-- The kinds: name, category (the bag's tabs: 1 equipment, 2 materials), icon sprite, rarity 1-4, description.
local kinds = {
  { "铁剑", 1, "sword", 1, "铁匠铺的寻常长剑，攻击 +12。" },
  { "橡木盾", 1, "shield", 1, "轻便的木盾，防御 +8。" },
  { "治疗药水", 2, "potion", 1, "立即恢复 200 点生命。" },
  { "星辰水晶", 2, "crystal", 3, "夜空坠落的水晶，可用于附魔。" },
  { "附魔卷轴", 2, "scroll", 2, "为武器附上一道元素之力。" },
  { "秘银戒指", 1, "ring", 3, "戴上后全属性 +5。" },
  { "传说长剑", 1, "sword", 4, "龙穴深处的遗物，攻击 +88，暴击 +10%。" },
  { "龙鳞盾", 1, "shield", 3, "以龙鳞锻造，火焰抗性 +30%。" },
}
Items.rarityNames = { "普通", "精良", "稀有", "传说" }
Items.rarityColours = { "#B8BCC8", "#7FD67F", "#6FA8FF", "#F2A33C" }
Items.categoryNames = { "全部", "装备", "材料" }

-- Item i (1-based): the same however often it is asked for.
local cache = {}
function Items.Get(i)
  local item = cache[i]
  if not item then
    local kind = kinds[(i * 5 + math.floor(i / 7)) % #kinds + 1]
    item = {
      id = i, name = kind[1], category = kind[2], icon = kind[3], rarity = kind[4], text = kind[5],
      count = kind[2] == 1 and 1 or (i * 37) % 99 + 1,
    }
    cache[i] = item
  end
  return item
end

-- The ids of the items a tab shows, in bag order (tab 0: all of them).
function Items.Filter(category)
  local ids = {}
  for i = 1, Items.COUNT do
    if category == 0 or Items.Get(i).category == category then ids[#ids + 1] = i end
  end
  return ids
end

local colours = {}
function Items.RarityColour(item)
  local hex = Items.rarityColours[item.rarity]
  if not colours[hex] then
    local r, g, b = hex:match("#(%x%x)(%x%x)(%x%x)")
    colours[hex] = Engine.Color.New(tonumber(r, 16) / 255, tonumber(g, 16) / 255, tonumber(b, 16) / 255, 1)
  end
  return colours[hex]
end

function Items.Title(item)
  return "<color=" .. Items.rarityColours[item.rarity] .. ">" .. item.name .. "</color>"
end

-- The icons by sprite name, once "items" has loaded; onReady(icons) is called then (at once the second time).
local iconNames = { "sword", "shield", "potion", "crystal", "scroll", "ring", "light_sheet" }
local icons
function Items.LoadIcons(onReady)
  if icons then return onReady(icons) end
  Mornel.LuaHelper.GetResManager():LoadSprites("items", iconNames, function(sprites)
    icons = {}
    for n, name in ipairs(iconNames) do icons[name] = sprites[n] end
    onReady(icons)
  end, function() Mornel.Util.LogWarning("Items: the bundle items could not be opened") end)
end

-- The light sheet of the shop's sweep (in the same bundle), once the icons have loaded.
function Items.LightSheet()
  return icons and icons.light_sheet
end

return Items
