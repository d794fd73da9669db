using Kavel.Engine;

namespace Kavel;

/// <summary>The scene the window opens with: a plain background for the one frame before the router moves on.</summary>
public static class InicioScene
{
    public const string Nombre = "Inicio";

    public static void Build(Scene s)
    {
        var canvas = Canvas.Create("Canvas");
        UIFactory.AddImage(UIFactory.Stretched(canvas.RectTransform, "Fondo").GameObject, PiezasUI.FondoApp).RaycastTarget = false;
        new GameObject("ComprobarLogeado").AddComponent<Ctrl_ComprobarLogeado>();
    }
}
