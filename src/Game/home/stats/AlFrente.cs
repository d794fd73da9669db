using Kavel.Engine;

namespace Kavel;

/// <summary>Puts a full-screen layer above the home's top bar and tab bar, which the scene builds after it.
/// The error pop-up stays the topmost.</summary>
public sealed class AlFrente : Component
{
    protected override void Start()
    {
        Transform.SetAsLastSibling();
        var error = Transform.Parent?.Children.FirstOrDefault(c => c.GameObject.Name == "PopUpError");
        error?.SetAsLastSibling();
    }
}
