using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The round tick or cross badge the games pin to a corner of a card after an answer, with a pop
/// ("pop") to show it; with reduced motion it fades in at its size.</summary>
public static class InsigniaAcierto
{
    public static readonly Color Verde = Color.FromHex("#2FA866");
    public static readonly Color Rojo = Color.FromHex("#E5484D");

    /// <summary>A badge of side <paramref name="tam"/> in the top-right corner of <paramref name="parent"/>, inset
    /// by <paramref name="margen"/>; strokes and shadow scale with its size.</summary>
    public static GameObject Crear(RectTransform parent, string nombre, bool acierto, float tam, float margen) =>
        Crear(parent, nombre, acierto, tam, new Vector2(1f, 1f), new Vector2(-margen, -margen));

    /// <summary>A badge of side <paramref name="tam"/> centred at <paramref name="pos"/> from the point
    /// <paramref name="ancla"/> of <paramref name="parent"/>.</summary>
    public static GameObject Crear(RectTransform parent, string nombre, bool acierto, float tam, Vector2 ancla, Vector2 pos)
    {
        float k = tam / 96f;
        var img = PiezasUI.Imagen(parent, nombre, ancla, pos, new Vector2(tam, tam), acierto ? Verde : Rojo, tam / 2);
        img.ShadowColor = new Color(0, 0, 0, 0.25f);
        img.ShadowOffset = new Vector2(0, -5 * k);
        img.ShadowSoftness = 14 * k;
        var go = img.GameObject;
        void Trazo(params Vector2[] puntos)
        {
            var t = new GameObject("Trazo", go.RectTransform);
            t.RectTransform.Stretch();
            t.AddComponent<Polyline>(p => { p.Color = Color.White; p.Width = 12 * k; p.RaycastTarget = false; })
                .SetPoints(puntos.Select(v => v * k).ToArray());
        }
        if (acierto) Trazo(new(-24, 0), new(-7, -17), new(25, 16));
        else
        {
            Trazo(new(-18, 18), new(18, -18));
            Trazo(new(-18, -18), new(18, 18));
        }
        var grupo = go.AddComponent<CanvasGroup>();
        var anim = go.AddComponent<Animator>();
        anim.AddState("pop", new AnimationClip(0.3f, name: "pop")
            .Escala(go.Transform, (0f, 0.3f), (0.3f, 1f, Ease.OutBack))
            .FundidoReducido(grupo, 0f, 1f, 0f, 0.2f));
        return go;
    }
}
