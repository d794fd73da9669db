using Kavel.Engine;

namespace Kavel;

/// <summary>The home scrolled down to its game rows, for screenshots: "MainKavelZubPreviewAreas1" shows the first
/// area rows from the title of the list, "…2" the last rows.</summary>
public static class HomePreview
{
    public static void Register()
    {
        Registrar("Areas1", "TituloJuegos");
        Registrar("Areas2", "Area" + HomeScene.OrdenCategorias[^2]);
    }

    private static void Registrar(string sufijo, string bloque) =>
        SceneManager.Register(HomeScene.Nombre + "Preview" + sufijo, s =>
        {
            HomeScene.Build(s);
            new GameObject("Preview").AddComponent<Desplazar>(d => d.bloque = bloque);
        });

    /// <summary>Keeps the page scrolled so that a block of the home column is at the top of the view.</summary>
    private sealed class Desplazar : Component
    {
        public string bloque = "";

        protected override void LateUpdate()
        {
            var menu = GameObject.FindFirst<Ctrl_MainMenuTemporal>();
            if (menu?.scrollMain is not { Content: { } contenido } scroll) return;
            var b = contenido.Children.FirstOrDefault(c => c.GameObject.Name == bloque);
            if (b is not RectTransform rt) return;
            // under the top bar, which covers the page's top
            float arriba = -rt.AnchoredPosition.Y - rt.SizeDelta.Y * (1 - rt.Pivot.Y) - 200;
            contenido.AnchoredPosition = contenido.AnchoredPosition with { Y = arriba };
        }
    }
}
