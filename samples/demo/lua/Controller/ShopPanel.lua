-- The shop's controller (ui/shop/ShopPanel.layout.yaml): pages of offers on a paged shelf (ScrollPage and its dots),
-- prices in inline-emoji text (Zanth.ImageText: mc_1 the coin, mc_2 the gem), the featured offer under the light
-- sweep (ImageFlowLight). Goods cost coins or gems from the purse; gem packs are paid through the publisher's
-- platform (TGImpl.Instance:pay: the desktop shows its payment dialog). The platform tells the scripts nothing of the
-- payment's outcome: a real game learns it from its own server, which credits the gems.
local Ui = require "Common.Ui"
local Items = require "Common.Items"
local Purse = require "Common.Purse"

ShopPanel = { root = nil }

local TAG = "ShopPanel"
local PER_PAGE = 4
local CARD_WIDTH, CARD_GAP = 206, 22

local offers = {}
for _, list in ipairs({ require "Common.ShopOffers", require "Common.ShopEvents" }) do
  for _, offer in ipairs(list) do offers[#offers + 1] = offer end
end

local emoji = { coins = "mc_1", gems = "mc_2" }

local function priceText(offer)
  if offer.kind == "money" then return "￥" .. offer.price .. ".00" end
  return emoji[offer.kind] .. " " .. Purse.Format(offer.price)
end

local function showPurse()
  Ui.SetText(ShopPanel.root, "Window/Purse", "mc_1 " .. Purse.Format(Purse.coins) .. "     mc_2 " .. Purse.Format(Purse.gems))
end

local function status(text)
  Ui.SetText(ShopPanel.root, "Window/Status", text)
end

-- The platform's payment for a gem pack: the order's values in the order the TW edition reads them.
local function payWithPlatform(offer)
  local order = string.format("%s-%d-%d", Game.player.account, offer.price, os.time())
  TGImpl.Instance:pay({ offer.gems, Game.player.name, Game.server.zone, offer.price, order, offer.name, offer.line, os.date("%Y%m%d%H%M%S") })
  Mornel.Util.Log("ShopPanel: order " .. order .. " for " .. offer.name .. " sent to the platform")
  status("订单已提交：支付完成后，钻石由服务器发放")
end

local function buy(offer)
  Ui.Show(ShopPanel.root, "Confirm", false)
  if offer.kind == "money" then return payWithPlatform(offer) end
  if not Purse.Pay(offer.kind, offer.price) then
    status("<color=#E88080>" .. (offer.kind == "coins" and "金币" or "钻石") .. "不足</color>")
    return
  end
  showPurse()
  status("<color=#7FD67F>购买成功：" .. offer.name .. " ×1</color>")
  Mornel.Util.Log("ShopPanel: bought " .. offer.name .. " for " .. offer.price .. " " .. offer.kind)
end

local pending
local function ask(offer)
  pending = offer
  Ui.SetText(ShopPanel.root, "Confirm/Box/Question", "花费 " .. priceText(offer) .. " 购买 " .. offer.name .. "？")
  Ui.Show(ShopPanel.root, "Confirm", true)
end

-- The featured offer's icon under the light sweep: the icon's picture with the light sheet over it.
local function shine(card, sprite, lightSheet)
  Ui.Show(card, "IconBack/Icon", false)
  local light = Ui.Find(card, "IconBack/Shine")
  light:SetActive(true)
  local image = light:GetComponent("ImageFlowLight")
  image.Sprite = sprite
  local data = ImageFlowLightData.New()
  data.Texture_1 = sprite.Texture
  data.Texture_2 = lightSheet.Texture
  image:Reset(data)
  Ui.Show(card, "Glow", true)
end

local function fillCard(card, offer, icons, lightSheet, index)
  card.Name = "Offer" .. index
  Ui.SetText(card, "Name", offer.name)
  Ui.SetText(card, "Line", offer.line)
  Ui.SetText(card, "Tag", offer.tag or "")
  Ui.SetText(card, "Price", priceText(offer))
  local icon = Ui.Find(card, "IconBack/Icon"):GetComponent("ImageElement")
  if offer.bundle then
    -- A bundle of its own, fetched from the update server the first time it is loaded (its download level is LevelMax).
    icon.Color = Engine.Color.New(1, 1, 1, 0)
    Mornel.LuaHelper.GetResManager():LoadSprite(offer.bundle, offer.icon, function(sprites)
      if icon:IsNull() then return end
      icon.Sprite, icon.Color = sprites[1], Engine.Color.New(1, 1, 1, 1)
      Mornel.Util.Log("ShopPanel: " .. offer.icon .. " of " .. offer.bundle .. " arrived")
    end, function() Mornel.Util.LogWarning("ShopPanel: the bundle " .. offer.bundle .. " could not be fetched") end)
  else
    icon.Sprite = icons[offer.icon]
  end
  if offer.featured then shine(card, icons[offer.icon], lightSheet) end
  Ui.OnClick(card, "BuyButton", TAG, function() ask(offer) end)
end

local function buildShelf(go, icons, lightSheet)
  local content = Ui.Find(go, "Window/Shelf/Viewport/Content")
  local template = Ui.Find(go, "OfferCard")
  local pageWidth = Ui.Find(go, "Window/Shelf").Transform.Size.X
  local pages = math.ceil(#offers / PER_PAGE)
  content.Transform.SizeDelta = Engine.Vector2.New(pageWidth * pages, 0)
  local left = (pageWidth - PER_PAGE * CARD_WIDTH - (PER_PAGE - 1) * CARD_GAP) / 2
  for i, offer in ipairs(offers) do
    local card = Engine.SceneObject.Instantiate(template, content.Transform, false)
    card:SetActive(true)
    local page, slot = math.floor((i - 1) / PER_PAGE), (i - 1) % PER_PAGE
    card.Transform.AnchoredPosition = Engine.Vector2.New(page * pageWidth + left + slot * (CARD_WIDTH + CARD_GAP), 0)
    fillCard(card, offer, icons, lightSheet, i)
  end
  local shelf = Ui.Find(go, "Window/Shelf"):GetComponent("ScrollPage")
  shelf:InitPage(pages, 0.4)
  -- ScrollPage made the dots in this frame; they line up under the shelf in the next.
  Task.Run(function()
    Task.WaitFrames(1)
    local dots = Ui.Find(go, "Window/Shelf/Pages").Transform
    for i = 1, dots.ChildCount do
      dots:GetChild(i - 1).AnchoredPosition = Engine.Vector2.New((i - 1 - (dots.ChildCount - 1) / 2) * 26, 0)
    end
  end)
  Ui.OnClick(go, "Window/PreviousButton", TAG, function() shelf:JumpToPage(shelf.CurrentPage - 1) end)
  Ui.OnClick(go, "Window/NextButton", TAG, function() shelf:JumpToPage(shelf.CurrentPage + 1) end)
  Mornel.Util.Log("ShopPanel: " .. #offers .. " offers on " .. pages .. " pages")
end

function ShopPanel.Awake(go)
  ShopPanel.root = go
  showPurse()
  Ui.OnClick(go, "Window/CloseButton", TAG, function() Mornel.LuaHelper.GetPanelManager():ClosePanel("Shop") end)
  Ui.OnClick(go, "Confirm/Box/YesButton", TAG, function() buy(pending) end)
  Ui.OnClick(go, "Confirm/Box/NoButton", TAG, function() Ui.Show(go, "Confirm", false) status("已取消") end)
  Items.LoadIcons(function(icons)
    if ShopPanel.root ~= go then return end
    buildShelf(go, icons, Items.LightSheet())
  end)
end

function ShopPanel.OnDestroy()
  Ui.ForgetClicks(TAG)
  ShopPanel.root, pending = nil, nil
end
