/*
 * Keeps the shared palette in one place: the scene's builders pass these colours to images and
 * text, while the rarity tables are indexed by a number from 0 to 4.
 */
using Engine;
using Engine.Ui;

namespace Mornel.Player.Gallery;

/// <summary>The gallery's colours: a dark slate client with warm gold accents, as game clients tend to look.</summary>
internal static class GalleryTheme
{
    public static readonly Color Background = new(0.075f, 0.085f, 0.11f);
    public static readonly Color Header = new(0.11f, 0.125f, 0.16f);
    public static readonly Color Panel = new(0.14f, 0.155f, 0.20f, 0.97f);
    public static readonly Color PanelInset = new(0.095f, 0.105f, 0.14f);
    public static readonly Color Card = new(0.19f, 0.21f, 0.27f);
    public static readonly Color Accent = new(0.95f, 0.72f, 0.30f);
    public static readonly Color Primary = new(0.22f, 0.52f, 0.86f);
    public static readonly Color Secondary = new(0.28f, 0.31f, 0.38f);
    public static readonly Color Success = new(0.30f, 0.72f, 0.45f);
    public static readonly Color Text = new(0.92f, 0.93f, 0.95f);
    public static readonly Color TextDim = new(0.62f, 0.66f, 0.73f);

    /// <summary>Item rarities: common, uncommon, rare, epic, legendary.</summary>
    public static readonly Color[] Rarity =
    [
        new(0.75f, 0.77f, 0.80f), new(0.36f, 0.80f, 0.42f), new(0.30f, 0.58f, 0.98f), new(0.70f, 0.42f, 0.95f), new(1f, 0.66f, 0.22f),
    ];

    /// <summary>
    /// The colours of Rarity as rich-text tags need them, so both tables must keep the same order
    /// and length. Entry 1 shows the match: 0.36, 0.80 and 0.42 times 255 round to 92, 204 and 107,
    /// which is 5c, cc and 6b.
    /// </summary>
    public static readonly string[] RarityHex = ["#c0c4cc", "#5ccc6b", "#4d94fa", "#b36bf2", "#ffa838"];
}
