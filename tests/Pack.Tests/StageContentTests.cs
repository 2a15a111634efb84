/*
 * Packs meshes, animator controllers, shaders and scenes, and checks them after loading. The
 * square exists twice, as OBJ text and as glTF built by SquareGltf, and one theory holds both to
 * the same expected mesh, so the two importers must agree on mirroring, winding and texture rows.
 * Scenes are loaded by the build index the builder gave them, and the last theory compares the
 * messages of faulty files.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Engine.Tests.Support;

namespace Mornel.Pack.Tests;

/// <summary>The 3D stage's content: OBJ meshes, animator controllers and scenes numbered in the builder's order.</summary>
public sealed class StageContentTests
{
    // A unit square in the x-y plane facing the viewer of a right-handed file (+z), with texture rows from the bottom.
    private const string Square = """
        # a square
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        vn 0 0 1
        f 1/1/1 2/2/1 3/3/1 4/4/1
        """;

    /// <summary>
    /// Idle swaps sprites from the faces bundle and Wave turns an arm by numeric keys, so the text
    /// covers both kinds of curve. The trigger leads to Wave, and exitTime 1 leads back without a
    /// condition.
    /// </summary>
    private const string Controller = """
        parameters:
          - {name: wave, type: Trigger}
        defaultState: Idle
        states:
          - {name: Idle, clip: idle}
          - {name: Wave, clip: wave}
        transitions:
          - {from: Idle, to: Wave, conditions: [{parameter: wave}]}
          - {from: Wave, to: Idle, exitTime: 1}
        clips:
          - name: idle
            loop: true
            curves:
              - {path: Face, property: ImageElement.Sprite, sprites: [[0, {asset: smile, bundle: faces}], [0.5, {asset: wink, bundle: faces}]]}
          - name: wave
            length: 1.5
            curves:
              - {path: Arm, property: Transform.LocalEulerAngles.z, keys: [[0, 0], [0.5, 150], [1.5, 0]]}
        """;

    [Fact]
    public void Controllers_shaders_and_numbered_scenes_pack_and_load_back()
    {
        // Shader.Find searches by name, so a unique one keeps this shader apart from those of
        // other tests.
        var shaderName = $"Test/Caster{Guid.NewGuid():N}";
        using var content = new ContentFolder()
            .Text("stage/hero.controller.yaml", Controller)
            .Picture("faces/smile.png", 8, 8, new Color32(255, 220, 0))
            .Picture("faces/wink.png", 8, 8, new Color32(255, 120, 0))
            .Text("stage/Arena.scene.yaml", "roots:\n  - name: Arena\n")
            .Text("stage/Camp.scene.yaml", "roots:\n  - name: Camp\n")
            .Text("Resources/Boot.scene.yaml", "roots:\n  - name: Boot\n")
            .Text("stage/caster.shader.yaml", $"name: {shaderName}\nfragment: \"void main() {{}}\"\ntags: {{RenderType: Opaque}}\ncull: Off\nblend: Multiply\ndepthWrite: false\nqueue: 2500\n");
        var result = content.Pack();
        Assert.Contains("stage.bdl", result.Written);
        using var engine = HeadlessEngine.Start();
        var stage = Bundle.LoadFromFile(content.OutFile("stage.bdl"))!;
        var faces = Bundle.LoadFromFile(content.OutFile("faces.bdl"))!;
        var resources = Bundle.LoadFromFile(content.OutFile("Resources.bdl"))!;

        var shader = stage.LoadAsset<Shader>("caster")!;
        Assert.Same(shader, Shader.Find(shaderName));
        Assert.Equal("Opaque", shader.GetTag("RenderType"));
        // The values follow the file: cull, blend, depthWrite, queue. They differ from one another
        // in type, so a mix-up cannot pass unseen.
        Assert.Equal(new ShaderRenderState(CullMode.Off, BlendMode.Multiply, false, 2500), shader.RenderState);

        var controller = stage.LoadAsset<AnimatorController>("hero")!;
        Assert.Equal(["Idle", "Wave"], controller.States.Select(s => s.Name));
        var spriteCurve = controller.FindState("Idle")!.Clip!.Curves.Single();
        // Sprite keys hold their value until the next one: with keys at 0 and 0.5, time 0.7 gives
        // wink and 0.2 still gives smile.
        Assert.Same(faces.LoadAsset<Sprite>("wink"), spriteCurve.EvaluateSprite(0.7f));
        Assert.Same(faces.LoadAsset<Sprite>("smile"), spriteCurve.EvaluateSprite(0.2f));

        // The builder's order: the built-in resources' scene first, then each bundle's in file order.
        Assert.Equal(0, resources.LoadAsset<SceneAsset>("Boot")!.BuildIndex);
        Assert.Equal(1, stage.LoadAsset<SceneAsset>("Arena")!.BuildIndex);
        Assert.Equal(2, stage.LoadAsset<SceneAsset>("Camp")!.BuildIndex);
        // Index 2 is loaded without naming a scene or a bundle, which works because the stage
        // bundle with Camp is already open.
        var camp = SceneLoader.LoadAdditiveAsync(2);
        engine.StepUntil(() => camp.IsDone);
        Assert.Equal(("Camp", 2, "Camp"), (camp.Scene!.Name, camp.Scene.BuildIndex, camp.Scene.RootObjects.Single().Name));
        // A load that is not additive replaces Camp, while the engine's persistent scene stays and
        // is listed after the new one.
        var arena = SceneLoader.LoadAsync(1, additive: false);
        engine.StepUntil(() => arena.IsDone);
        Assert.Equal(["Arena", engine.PersistentScene.Name], engine.LoadedScenes.Select(s => s.Name));
        Assert.Same(arena.Scene, engine.ActiveScene);
        Assert.False(camp.Scene.IsLoaded);

        foreach (var b in new[] { stage, faces, resources }) b.Unload(true);
    }

    /// <summary>The same square as glTF: positions, normals, texture coordinates (rows from the top) and 16-bit indices in one embedded buffer.</summary>
    private static string SquareGltf()
    {
        // The order of the four loops fixes the offsets in the JSON below: 12 floats of positions
        // fill bytes 0 to 47, normals 48 to 95, 8 floats of texture coordinates 96 to 127, and 6
        // indices of 2 bytes 128 to 139. That makes 140 bytes; a change to one loop must be
        // carried into bufferViews and accessors.
        var bytes = new List<byte>();
        foreach (var f in new float[] { 0, 0, 0, 1, 0, 0, 1, 1, 0, 0, 1, 0 }) bytes.AddRange(BitConverter.GetBytes(f));
        foreach (var f in new float[] { 0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1 }) bytes.AddRange(BitConverter.GetBytes(f));
        // Rows count from the top here, so the lower left corner has v = 1, where the OBJ text
        // gives it 0.
        foreach (var f in new float[] { 0, 1, 1, 1, 1, 0, 0, 0 }) bytes.AddRange(BitConverter.GetBytes(f));
        // The quad as two triangles that share the diagonal from corner 0 to corner 2.
        foreach (var i in new ushort[] { 0, 1, 2, 0, 2, 3 }) bytes.AddRange(BitConverter.GetBytes(i));
        var data = Convert.ToBase64String(bytes.ToArray());
        // With two dollar signs, double braces insert a value and single braces stay as JSON.
        return $$"""
            {
              "asset": {"version": "2.0"},
              "buffers": [{"byteLength": {{bytes.Count}}, "uri": "data:application/octet-stream;base64,{{data}}"}],
              "bufferViews": [{"buffer": 0, "byteOffset": 0, "byteLength": 96}, {"buffer": 0, "byteOffset": 96, "byteLength": 32}, {"buffer": 0, "byteOffset": 128, "byteLength": 12}],
              "accessors": [
                {"bufferView": 0, "byteOffset": 0, "componentType": 5126, "count": 4, "type": "VEC3"},
                {"bufferView": 0, "byteOffset": 48, "componentType": 5126, "count": 4, "type": "VEC3"},
                {"bufferView": 1, "componentType": 5126, "count": 4, "type": "VEC2"},
                {"bufferView": 2, "componentType": 5123, "count": 6, "type": "SCALAR"}
              ],
              "meshes": [{"primitives": [{"attributes": {"POSITION": 0, "NORMAL": 1, "TEXCOORD_0": 2}, "indices": 3}]}]
            }
            """;
    }

    /// <summary>
    /// Both files share the stem "square", so the same asset name finds the mesh whichever importer
    /// made it.
    /// </summary>
    [Theory]
    [InlineData("square.obj")]
    [InlineData("square.gltf")]
    public void A_square_from_OBJ_or_glTF_arrives_mirrored_into_the_engines_space_with_its_front_facing_its_normal(string file)
    {
        using var content = new ContentFolder().Text("stage/" + file, file.EndsWith(".obj") ? Square : SquareGltf());
        content.Pack();
        using var engine = HeadlessEngine.Start();
        var stage = Bundle.LoadFromFile(content.OutFile("stage.bdl"))!;

        var mesh = stage.LoadAsset<Mesh>("square")!;
        // The four-cornered face is split into two triangles, and its corners are shared rather
        // than repeated per triangle.
        Assert.Equal((4, 2), (mesh.VertexCount, mesh.TriangleCount));
        Assert.Equal(new Vector3(1, 1, 0), mesh.Vertices[2]);
        // The files say (0, 0, 1). Mirroring negates z, which the positions cannot show because
        // they lie at z = 0.
        Assert.Equal(new Vector3(0, 0, -1), mesh.Normals[0]);      // mirrored into the left-handed world
        Assert.Equal(new Vector2(1, 0), mesh.Uv[2]);               // the top row of the picture
        // Mirroring turns a triangle's winding around, so the index order has to be reversed as
        // well. Corners 0, 1, 2 in file order give a cross product along +z, against the normal
        // (0, 0, -1); in reversed order it points along -z and the dot product is positive.
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            // Clockwise from the front: the edges' cross product points the way the normal does.
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals[0]) > 0, $"triangle {t / 3} faces the way of its normal");
        }
        stage.Unload(true);
    }

    [Theory]
    [InlineData("stage/bad.gltf", "{\"buffers\": [{\"uri\": \"../../secret.bin\"}]}", "buffer 0 is not embedded")]
    [InlineData("stage/bad.obj", "v 0 0 0\nf 1 2 3\n", "content/stage/bad.obj:2: the position 2 is not defined (there are 1)")]
    [InlineData("stage/bad.controller.yaml", "states:\n  - {name: A, clip: spin}\n", "content/stage/bad.controller.yaml:2: the state plays the clip \"spin\", which the controller does not have")]
    [InlineData("stage/bad.controller.yaml", "states: [{name: A, clip: c}]\nclips:\n  - name: c\n    curves:\n      - {property: Transform.Spin, keys: [[0, 1]]}\n", "\"Transform.Spin\" is no property a clip animates")]
    [InlineData("stage/Bad.scene.yaml", "settings: {buildIndex: 4}\nroots: []\n", "the setting \"buildIndex\" is the builder's")]
    public void Faults_in_stage_content_name_their_file_and_line(string file, string text, string message)
    {
        using var content = new ContentFolder().Text(file, text);
        Assert.Contains(message, content.Fault());
    }
}
