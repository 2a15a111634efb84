/*
 * Advances two looping values each frame, once Bind has supplied the scene, and writes them to its
 * bar, label and sweep.
 */
using Engine;
using Engine.Ui;

namespace Mornel.Player.Gallery;

/// <summary>Keeps the gallery alive: the update bar fills in a loop and the skill cooldown sweeps.</summary>
internal sealed class GalleryAnimator : Component
{
    private GalleryScene? gallery;
    private float progress, cooldown;

    public void Bind(GalleryScene scene) => gallery = scene;

    protected override void Update()
    {
        if (gallery is null) return;
        var (fill, text, sweep) = gallery.Animator;
        var dt = Engine.Time.DeltaTime;
        // Wrapping at 1.1 while the shown fill stops at 1 holds the full bar for about 0.8 s of
        // each 9.2 s loop.
        progress = (progress + dt * 0.12f) % 1.1f;
        var shown = Math.Min(progress, 1f);
        fill.FillAmount = shown;
        var percent = (int)(shown * 100);
        var label = percent >= 100 ? "<color=#5ccc6b>更新完成</color>" : $"更新進度：{percent}%";
        if (text.Text != label) text.Text = label;
        cooldown = (cooldown + dt / 4f) % 1f;
        sweep.FillAmount = 1 - cooldown;
    }
}
