using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A scene that shows what the engine draws: text in several scripts, shapes, a radial fill.</summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("DemoCanvas");
        var root = canvas.RectTransform;

        var bg = new GameObject("Background", root);
        bg.RectTransform.Stretch();
        bg.AddComponent<Image>(i => i.Color = Color.FromHex("#F4F1EA"));

        var header = new GameObject("Header", root);
        header.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(980, 260));
        header.AddComponent<Image>(i => { i.Color = Color.FromHex("#5B4FCF"); i.CornerRadius = 48; i.ShadowColor = new Color(0, 0, 0, 0.35f); });
        var title = new GameObject("Title", header.RectTransform);
        title.RectTransform.Stretch(40, 40, 40, 40);
        title.AddComponent<Text>(t => { t.Value = "Kavel"; t.FontSize = 110; t.Bold = true; t.Color = Color.White; });

        var lines = new GameObject("Scripts", root);
        lines.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(960, 300));
        lines.AddComponent<Text>(t =>
        {
            t.Value = "Atención y razonamiento — ¡mañana!\nВнимание и память\nÜberraschung · Visuoespacial";
            t.FontSize = 54; t.Color = Color.FromHex("#2B2B3A"); t.Alignment = TextAlign.UpperCenter;
        });

        var timer = new GameObject("Timer", root);
        timer.RectTransform.Place(new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var ring = timer.AddComponent<Image>(i => { i.Color = Color.FromHex("#E0DCF5"); i.CornerRadius = 150; });
        var fill = new GameObject("Fill", timer.RectTransform);
        fill.RectTransform.Stretch(20, 20, 20, 20);
        fill.AddComponent<Image>(i => { i.Color = Color.FromHex("#FF8A5B"); i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillOrigin = 2; i.FillAmount = 0.7f; i.CornerRadius = 130; });

        var card = new GameObject("Card", root);
        card.RectTransform.Place(new Vector2(0.72f, 0.5f), Vector2.Zero, new Vector2(360, 300));
        card.AddComponent<Image>(i => { i.Color = Color.FromHex("#2BB673"); i.CornerRadius = 36; i.ShadowColor = new Color(0, 0, 0, 0.3f); });
        var cardText = new GameObject("CardText", card.RectTransform);
        cardText.RectTransform.Stretch(20, 20, 20, 20);
        cardText.AddComponent<Text>(t => { t.Value = "Best fit keeps long labels inside their card"; t.FontSize = 70; t.BestFit = true; t.Color = Color.White; });

        var bar = new GameObject("Bar", root);
        bar.RectTransform.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 60));
        bar.AddComponent<Image>(i => { i.Color = Color.FromHex("#D9D4C7"); i.CornerRadius = 30; });
        var barFill = new GameObject("BarFill", bar.RectTransform);
        barFill.RectTransform.Stretch();
        barFill.AddComponent<Image>(i => { i.Color = Color.FromHex("#3FA7F5"); i.CornerRadius = 30; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0.62f; });
    }
}
