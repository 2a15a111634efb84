-- Release 2's festival page of the shop (in place of release 1's empty list): its icon is the lantern of the bundle
-- "festival", which the update fetches only when the shop first loads it (LevelMax in levels.txt).
return {
  { name = "新春灯笼", icon = "lantern", bundle = "festival", kind = "coins", price = 666, line = "挂在主城，好运一整年", tag = "新品" },
  { name = "红包", icon = "lantern", bundle = "festival", kind = "gems", price = 88, line = "随机获得 88–888 金币" },
  { name = "新春礼盒", icon = "lantern", bundle = "festival", kind = "money", price = 18, gems = 200, line = "获得 200 钻石与灯笼一盏", tag = "限时" },
}
