/*
 * Builds the touch layer and the messages over the tower, and runs the indicators' animation. A
 * press goes from ZonaToqueStack to the game's TapPantalla, which decides whether it starts a
 * tower, stops a block or is ignored. The game replays an indicator by switching its object off
 * and on; IndicadorStack then times itself and switches the object off at the end.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

// The tap area over the tower, the perfect-placement and lost-tower indicators and the start prompt.
public static partial class StackScene
{
    private static void ConstruirIndicadores(Ctrl_GameStack game, RectTransform area)
    {
        var toque = UIFactory.Stretched(area, "ZonaToque");
        // The image is invisible and exists only to receive pointer presses across the whole area.
        UIFactory.AddImage(toque.GameObject, Color.Clear).RaycastTarget = true;
        toque.GameObject.AddComponent<ZonaToqueStack>(z => z.game = game);

        game.goAcierto = Indicador(area, "Acierto", "stack_perfecto", Color.White, Color.FromHex("#2E9E6A"));
        game.goFallo = Indicador(area, "Fallo", "stack_torre_perdida", Color.White, Color.FromHex("#D64550"));

        var empezar = GameSceneKit.Imagen(area, "Empezar", new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(760, 130),
            Color.White.WithAlpha(0.9f), 65);
        GameSceneKit.TextoCodigo(empezar.Transform, "Texto", GameSceneKit.Centro, Vector2.Zero, new Vector2(700, 110), "stack_empezar",
            54, GameSceneKit.TextoOscuro, bold: true);
        // The game's Actualizar shows it while a tower waits for its first tap.
        empezar.GameObject.SetActive(false);
        game.goEmpezar = empezar.GameObject;
    }

    private static GameObject Indicador(RectTransform area, string nombre, string codigo, Color texto, Color fondo)
    {
        var cara = GameSceneKit.Imagen(area, nombre, GameSceneKit.ArribaCentro, new Vector2(0, -170), new Vector2(640, 130), fondo, 65);
        GameSceneKit.TextoCodigo(cara.Transform, "Texto", GameSceneKit.Centro, Vector2.Zero, new Vector2(600, 110), codigo, 60, texto, bold: true);
        // IndicadorStack fades through this group; without it the message would scale but not
        // fade.
        cara.GameObject.AddComponent<CanvasGroup>();
        cara.GameObject.AddComponent<IndicadorStack>();
        cara.GameObject.SetActive(false);
        return cara.GameObject;
    }
}

/// <summary>The play field: a press anywhere on it is a tap of the game.</summary>
public sealed class ZonaToqueStack : Component, IPointerDownHandler
{
    public Ctrl_GameStack? game;

    public void OnPointerDown(PointerEventData e) => game?.TapPantalla();
}

/// <summary>An indicator that pops in each time it is switched on, then fades out and switches itself off.</summary>
public sealed class IndicadorStack : Component
{
    public const float Duracion = 1.1f;
    private float t;

    protected override void OnEnable()
    {
        // Applying time 0 at once replaces the scale and alpha left by the previous showing.
        t = 0;
        Aplicar();
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (t >= Duracion)
        {
            GameObject.SetActive(false);
            return;
        }
        Aplicar();
    }

    private void Aplicar()
    {
        float entrada = Math.Clamp(t / 0.18f, 0f, 1f);
        // Grows from 0.7 to 1 in 0.18 s, with OutBack overshooting slightly before it settles.
        float escala = 0.7f + 0.3f * Easing.Evaluate(Ease.OutBack, entrada);
        Transform.LocalScale = new Vector3(escala, escala, 1);
        // Opaque up to 0.75 s, then a linear fade over the last 0.35 s: at 0.925 s alpha is 0.5.
        if (GameObject.GetComponent<CanvasGroup>() is { } g) g.Alpha = t < 0.75f ? 1f : Math.Clamp(1 - (t - 0.75f) / (Duracion - 0.75f), 0f, 1f);
    }
}
