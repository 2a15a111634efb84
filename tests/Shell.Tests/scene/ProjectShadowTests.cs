/*
 * Builds small rigs around a camera, runs one frame and checks what ProjectShadow has wired up.
 * The first test supplies the shader bundle and follows the texture from camera to projector to
 * its destruction; the second leaves the projector out and expects an error and an untouched
 * camera.
 */
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Shell.Tests.Support;

namespace Shell.Tests.Scene;

/// <summary>What a projected shadow sets up on its first frame; the picture it casts is checked in the stage's window test.</summary>
public sealed class ProjectShadowTests : ShellTest
{
    [Fact]
    public void The_camera_draws_the_casters_with_the_built_in_shader_into_a_512_texture_that_the_projector_casts()
    {
        var writer = new BundleWriter("resources.bdl");
        writer.Add(AssetKind.Shader, "ProjectShadowSource", "Resources/ProjectShadowSource.shader.yaml",
            AssetPayloads.Shader(ProjectShadow.SourceShaderName, "", "void main() { }", [new("RenderType", "Opaque")], ShaderRenderState.Opaque));
        // Must be on disk before the frame that sets the shadow up, because the replacement shader
        // comes from this bundle.
        File.WriteAllBytes(BuiltinResources.BundlePath, writer.ToArray());
        var rig = Engine.CreateObject("ProjectShadow");
        var camera = Child(rig, "ShadowCamera").AddComponent<Camera>();
        var projector = Child(rig, "ShadowProjector").AddComponent<Projector>();
        projector.Material = new Material(BuiltinShaders.Unlit);
        var shadow = rig.AddComponent<ProjectShadow>();
        Engine.Step();

        Assert.Equal((ProjectShadow.SourceShaderName, "RenderType"), (camera.ReplacementShader?.Name, camera.ReplacementTag));
        Assert.Equal((512, 512, 16), (camera.TargetTexture!.Width, camera.TargetTexture.Height, camera.TargetTexture.DepthBits));
        Assert.Same(camera.TargetTexture, projector.Material.GetTexture("_ShadowTex"));

        SceneObject.DestroyImmediate(rig);
        // The component owns its texture: destroying the rig destroys it too, or a texture would
        // be left behind with each removed rig.
        Assert.True(shadow.ShadowTexture!.IsDestroyed);
    }

    [Fact]
    public void Without_a_projector_it_says_so_and_leaves_the_camera_alone()
    {
        var rig = Engine.CreateObject("Rig");
        var camera = Child(rig, "Eye").AddComponent<Camera>();
        rig.AddComponent<ProjectShadow>();
        Engine.Step();
        Assert.Null(camera.TargetTexture);
        // The message carries the rig's object name and appears once.
        Assert.Single(Logs.Texts(LogType.Error, "ProjectShadow \"Rig\" needs a camera and a projector"));
    }

    private SceneObject Child(SceneObject parent, string name)
    {
        var child = Engine.CreateObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
