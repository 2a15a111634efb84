-- The shop's seasonal offers, added after the regular ones (lua/Controller/ShopPanel.lua). Release 1 has none;
-- release 2 replaces this file with its festival page.
return {}
