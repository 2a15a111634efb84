using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Assets;
using Engine.Ui;

namespace Zanth;

/// <summary>
/// A text that shows small pictures inside its lines. Scripts write tags ("mc_" and digits) into the ordinary text;
/// each tag is laid out as one placeholder character, and a clone of the hidden child "OriginImage" draws the tag's
/// picture over it. The pictures come from one sprite map that every such text shares.
/// </summary>
public class ImageText : TextElement
{
    /// <summary>The placeholder each tag is laid out as: a full-width character, so the picture gets a square cell.</summary>
    public const char Placeholder = '一';

    public const string TemplateName = "OriginImage";

    private static readonly Regex m_emojiTagRegex = new(@"mc_\d+", RegexOptions.Singleline | RegexOptions.Compiled);

    private static Dictionary<string, Sprite> m_SpriteList = new();

    private SceneObject? m_EmojiImage;
    private List<EmojiInfo>? m_EmojiInfos;
    private bool m_isEmojiDirty;

    // Kept between rebuilds so a rebuild allocates only the substituted text.
    private readonly List<(int Placeholder, string Tag)> tags = new();
    private readonly StringBuilder replaced = new();
    private readonly List<EmojiImage> stale = new();

    /// <summary>Replaces the pictures of every inline-image text (tag → sprite); the scripts build the map once.</summary>
    public static void InitSprites(Dictionary<string, Sprite> sprites) => m_SpriteList = sprites ?? throw new ArgumentNullException(nameof(sprites));

    internal static void ResetForTests() => m_SpriteList = new();

    /// <summary>Where the last rebuild put the pictures that are still to be placed (empty once placed).</summary>
    public IReadOnlyList<EmojiInfo> PendingEmojis => (IReadOnlyList<EmojiInfo>?)m_EmojiInfos ?? [];

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        FindTags();
        PopulateMeshFor(tags.Count == 0 ? Text : replaced.ToString(), mesh);
        m_EmojiInfos ??= new List<EmojiInfo>();
        m_EmojiInfos.Clear();
        var indices = mesh.Indices;
        var size = new Vector2(FontSize, FontSize);
        foreach (var (a, tag) in tags)
        {
            // A text cut off by its rectangle has no quads past the cut: that tag and all later ones get no picture.
            if (6 * a >= indices.Length) break;
            var center = Vector3.Zero;
            for (var corner = 0; corner < 4; corner++)
            {
                // Read as a triangle list, quad a's corners stand at 6a, 6a + 1, 6a + 2 and 6a + 4.
                var v = mesh.GetVertex(indices[6 * a + (corner == 3 ? 4 : corner)]);
                center += v.Position;
                v.Uv0 = Vector2.Zero;   // the atlas's transparent corner: the placeholder's glyph vanishes under the picture
                mesh.SetVertex(4 * a + corner, v);
            }
            m_EmojiInfos.Add(new EmojiInfo { name = tag, position = center / 4, size = size });
        }
        m_isEmojiDirty = true;
    }

    /// <summary>Records each tag with its index in the substituted text, and builds that text.</summary>
    private void FindTags()
    {
        tags.Clear();
        replaced.Clear();
        var text = Text;
        var shrunk = 0;
        var copied = 0;
        for (var match = m_emojiTagRegex.Match(text); match.Success; match = match.NextMatch())
        {
            tags.Add((match.Index - shrunk, match.Value));
            shrunk += match.Length - 1;
            replaced.Append(text, copied, match.Index - copied).Append(Placeholder);
            copied = match.Index + match.Length;
        }
        if (tags.Count > 0) replaced.Append(text, copied, text.Length - copied);
    }

    protected override void LateUpdate()
    {
        if (!m_isEmojiDirty) return;
        m_isEmojiDirty = false;
        if (m_EmojiInfos is null) return;
        if (m_EmojiImage is null)
        {
            m_EmojiImage = Transform.Find(TemplateName)?.SceneObject;
            m_EmojiImage?.SetActive(false);
        }
        stale.Clear();
        foreach (var child in Transform.Children)
            if (child.SceneObject.ActiveSelf && child.SceneObject.Name != TemplateName && child.SceneObject.GetComponent<EmojiImage>() is { } old)
                stale.Add(old);
        foreach (var old in stale) EngineObject.DestroyImmediate(old.SceneObject);
        if (m_EmojiImage is not null && m_EmojiInfos.Count > 0)
        {
            // One capture of the template serves every picture of this placement.
            var template = ObjectTemplate.FromSceneObject(m_EmojiImage);
            foreach (var info in m_EmojiInfos) Place(template, info);
        }
        m_EmojiInfos.Clear();
    }

    private void Place(ObjectTemplate template, EmojiInfo info)
    {
        var clone = template.Instantiate(Transform, worldPositionStays: true);
        clone.Transform.LocalScale = Vector3.One;
        clone.Transform.LocalPosition = info.position;
        clone.Name = info.name;
        clone.SetActive(true);
        if (clone.GetComponent<EmojiImage>() is not { } image) return;
        // What a tag missing from the map shows is the template's own look: the scripts decide the names.
        if (m_SpriteList.TryGetValue(info.name, out var sprite) && sprite is not null) image.Texture = sprite.Texture;
        image.RectLayout.SizeDelta = info.size;
    }
}
