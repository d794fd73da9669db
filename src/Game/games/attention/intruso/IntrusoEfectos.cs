/*
 * Builds short pop-up animations from sprites drawn in code. Acierto and Fallo each make a square
 * root with Base, stack centred images on it with Hijo, and add an Animator whose "play" state
 * holds a 1.1 second clip. The controller calls them through pfAcierto and pfFallo and destroys
 * the returned object after VidaEfecto, 1.2 seconds, so a longer clip would be cut off. The
 * sprites are drawn on first use and kept for later effects.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The hit and miss effects: a green ring with a tick bursting out of the intruder, a red
/// cross that shakes over a wrong figure. Each plays once and is removed by the game.</summary>
public static class IntrusoEfectos
{
    public static readonly Color Verde = Color.FromHex("#2DB36F");
    public static readonly Color Rojo = Color.FromHex("#E5484D");

    private static Sprite? anillo, tick, cruz;

    private static Sprite Anillo => anillo ??= Dibujar(c => c.Ring(50, 50, 40, 8), "intruso anillo");
    private static Sprite Tick => tick ??= Dibujar(c => c.Stroke(13, 1f, (27, 52), (44, 68), (74, 34)), "intruso tick");
    private static Sprite Cruz => cruz ??= Dibujar(c => { c.Line(28, 28, 72, 72, 14); c.Line(72, 28, 28, 72, 14); }, "intruso cruz");

    private static Sprite Dibujar(Action<IconCanvas> d, string nombre)
    {
        var c = new IconCanvas(160);
        d(c);
        return new Sprite(c.ToTexture(), nombre);
    }

    public static GameObject Acierto(RectTransform padre, Vector2 punto)
    {
        var go = Base(padre, punto, "Acierto", 220f);
        var ring = Hijo(go, "Anillo", Anillo, Verde, 1f);
        var disco = Hijo(go, "Disco", FigurasExtranas.Resplandor, Verde.WithAlpha(0.5f), 1.2f);
        // The glow is created after the ring, so it is moved to the first place to draw behind it.
        disco.Transform.SetSiblingIndex(0);
        var marca = Hijo(go, "Tick", Tick, Color.White, 0.55f);
        var fondoMarca = Hijo(go, "FondoTick", null, Verde, 0.42f);
        // Half the side makes the spriteless square a circle: 220 × 0.42 = 92.4, radius 46.2. Both
        // factors must match the Base and Hijo calls.
        fondoMarca.CornerRadius = 220f * 0.42f / 2;
        // Taking the tick's index pushes the tick one place later, which keeps it on top of its
        // disc.
        fondoMarca.Transform.SetSiblingIndex(marca.Transform.SiblingIndex);

        var anim = go.AddComponent<Animator>();
        anim.AddState("play", new AnimationClip(1.1f, name: "acierto")
            .Scale(ring.Transform, (0f, 0.4f), (0.45f, 1.25f, Ease.OutQuad))
            .Alpha(ring, (0f, 1f), (0.25f, 1f), (0.6f, 0f, Ease.InQuad))
            .Scale(disco.Transform, (0f, 0.3f), (0.35f, 1f, Ease.OutQuad))
            .Alpha(disco, (0f, 0.6f), (0.5f, 0f, Ease.InQuad))
            .Scale(fondoMarca.Transform, (0f, 0f), (0.2f, 1.15f, Ease.OutBack), (0.3f, 1f), (0.8f, 1f), (1.1f, 0.6f, Ease.InQuad))
            .Alpha(fondoMarca, (0f, 1f), (0.8f, 1f), (1.1f, 0f, Ease.InQuad))
            .Scale(marca.Transform, (0f, 0f), (0.22f, 1.15f, Ease.OutBack), (0.32f, 1f), (0.8f, 1f), (1.1f, 0.6f, Ease.InQuad))
            .Alpha(marca, (0f, 1f), (0.8f, 1f), (1.1f, 0f, Ease.InQuad)));
        return go;
    }

    public static GameObject Fallo(RectTransform padre, Vector2 punto)
    {
        var go = Base(padre, punto, "Fallo", 150f);
        var fondo = Hijo(go, "Fondo", null, Rojo, 0.8f);
        fondo.CornerRadius = 150f * 0.8f / 2;
        var marca = Hijo(go, "Cruz", Cruz, Color.White, 0.8f);
        var t = go.Transform;
        var anim = go.AddComponent<Animator>();
        // Scale and turn act on the root so disc and cross move as one, while alpha is keyed per
        // image. The shake starts at 0.18, just after the pop peaks at 0.16.
        anim.AddState("play", new AnimationClip(1.1f, name: "fallo")
            .Scale(t, (0f, 0.2f), (0.16f, 1.1f, Ease.OutBack), (0.24f, 1f), (0.85f, 1f), (1.1f, 0.5f, Ease.InQuad))
            .RotationZ(t, (0f, 0f), (0.18f, 0f), (0.26f, 12f), (0.34f, -10f), (0.42f, 6f), (0.5f, 0f))
            .Alpha(fondo, (0f, 0.95f), (0.85f, 0.95f), (1.1f, 0f, Ease.InQuad))
            .Alpha(marca, (0f, 1f), (0.85f, 1f), (1.1f, 0f, Ease.InQuad)));
        return go;
    }

    private static GameObject Base(RectTransform padre, Vector2 punto, string nombre, float lado)
    {
        var go = new GameObject(nombre, padre);
        // The point is in padre's local space, as the controller converts it with
        // InverseTransformPoint.
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), punto, new Vector2(lado, lado));
        return go;
    }

    private static Image Hijo(GameObject go, string nombre, Sprite? sprite, Color color, float frac)
    {
        var h = new GameObject(nombre, go.RectTransform);
        // Reads the root's size, so Base must have placed it first.
        var lado = go.RectTransform.Size * frac;
        h.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, lado);
        return h.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            // Lets taps pass through to the figures while an effect covers them.
            i.RaycastTarget = false;
        });
    }
}
