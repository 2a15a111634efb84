-- The shop's offers, four to a page (lua/Controller/ShopPanel.lua shows them). kind: "coins" and "gems" are paid
-- from the purse, "money" through the platform (price in yuan, gems credited by the game's server). icon: a sprite
-- of the bundle "items", or of the offer's own bundle.
local offers = {
  { name = "传说长剑", icon = "sword", kind = "gems", price = 980, line = "限时特惠 · 攻击 +88", tag = "推荐", featured = true },
  { name = "龙鳞盾", icon = "shield", kind = "gems", price = 480, line = "火焰抗性 +30%" },
  { name = "治疗药水", icon = "potion", kind = "coins", price = 120, line = "立即恢复 200 点生命" },
  { name = "附魔卷轴", icon = "scroll", kind = "coins", price = 800, line = "武器附上元素之力" },
  { name = "秘银戒指", icon = "ring", kind = "gems", price = 260, line = "全属性 +5" },
  { name = "星辰水晶", icon = "crystal", kind = "coins", price = 1500, line = "附魔的材料" },
  { name = "铁剑", icon = "sword", kind = "coins", price = 300, line = "铁匠铺的寻常长剑" },
  { name = "橡木盾", icon = "shield", kind = "coins", price = 260, line = "轻便的木盾" },
  { name = "一小袋钻石", icon = "crystal", kind = "money", price = 6, gems = 60, line = "获得 60 钻石", tag = "首充" },
  { name = "一箱钻石", icon = "crystal", kind = "money", price = 30, gems = 330, line = "获得 330 钻石" },
  { name = "一车钻石", icon = "crystal", kind = "money", price = 98, gems = 1180, line = "获得 1180 钻石" },
  { name = "月卡", icon = "scroll", kind = "money", price = 25, gems = 300, line = "每日领取 100 钻石", tag = "超值" },
}

return offers
