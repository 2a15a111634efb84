
˜

wire.protowire"@
Item
id (Rid
name (	Rname
count (Rcount"¹
Hero
name (	Rname
level (Rlevel 
items (2
.wire.ItemRitems+
stats (2.wire.Hero.StatsEntryRstats8

StatsEntry
key (	Rkey
value (Rvalue:8bproto3