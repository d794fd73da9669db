using Kavel.Engine;

namespace Kavel;

/// <summary>Keeps an image in the colour of another (a corner filler that follows its header).</summary>
public sealed class SigueColor : Component
{
    public Image? origen;
    protected override void LateUpdate()
    {
        if (origen != null && GameObject.GetComponent<Image>() is { } img) img.Color = origen.Color;
    }
}
