using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Ui;

namespace Zanth;

/// <summary>
/// Makes a blocking overlay with a hole: pointer hits on its object count everywhere except over the target image,
/// so touches there reach what lies below (a tutorial pointing at one button).
/// </summary>
public class StopEventPass : Component, IHitTestFilter
{
    [Serialized] private ImageElement? _targetImage;

    public void SetTargetImage(ImageElement? image) => _targetImage = image;

    public bool IsRaycastLocationValid(Vector2 point, Camera? camera) =>
        _targetImage is null || _targetImage.IsDestroyed || !_targetImage.RectLayout.ContainsScreenPoint(point, camera);
}
