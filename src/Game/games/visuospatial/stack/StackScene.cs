/*
 * Assembles the scene and hands its parts to Ctrl_GameStack, which then drives them through its
 * fields and delegates. Construir fills in sounds, gradients, base, templates and the block
 * factory, then adds the 3D view and the touch layer. The base and the two templates sit side by
 * side under one world object, so the base can sink without moving the templates. The gradients
 * must be in place before ConstruirVista, which ends by tinting the sky with the first.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Stack" scene: the shared game kit around a 3D view of the tower on its pedestal, seen from
/// above at an angle, over a sky tinted by the tower's colours.</summary>
public static partial class StackScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.visuoespacial_stack);

    /// <summary>How far from the tower a block starts sliding.</summary>
    public const float DistanciaInicio = 1.7f;
    public const float TamanoCamara = 2.3f;
    /// <summary>
    /// Equal x and z put the camera on the diagonal, so both slide directions are seen at matching
    /// angles and blocks approach from the far sides.
    /// </summary>
    private static readonly Vector3 PosCamara = new(7f, 6.2f, 7f);
    private static readonly Vector3 MiraCamara = new(0, -0.45f, 0);

    public static void Build(Scene s) => GameSceneKit.Build<Ctrl_GameStack>(juego.visuoespacial_stack, Construir);


    public static void Construir(Ctrl_GameStack game, RectTransform area)
    {
        var mundo = new GameObject("Mundo").Transform;
        game.audio_colocar = SonidosStack.Colocar;
        game.audio_perfecto = SonidosStack.Perfecto;
        game.audio_corte = SonidosStack.Corte;
        game.audio_caida = SonidosStack.Caida;
        foreach (var g in StackModelos.Gradientes()) game.lColores.Add(g);

        var baseGo = new GameObject("Base", mundo);
        var losa = new GameObject("Losa", baseGo.Transform);
        // a tall pedestal whose top face is the tower's floor
        losa.Transform.LocalPosition = new Vector3(0, -2.5f, 0);
        // Centred at -2.5 with height 5, the slab has its top face at y = 0; the game later
        // changes only its x and z scale.
        losa.Transform.LocalScale = new Vector3(1, 5f, 1);
        game.renderBase = losa.AddComponent<MeshRenderer>(r => r.Mesh = StackModelos.Bloque);
        game.goBase = baseGo;

        // Half a block's height puts the centre at 0.0625, so the block's underside rests on the
        // floor at y = 0.
        game.pfCuadrado1 = Plantilla(mundo, "Cuadrado1", new Vector3(-DistanciaInicio, Ctrl_GameStack.AltoBloque / 2, 0));
        game.pfCuadrado2 = Plantilla(mundo, "Cuadrado2", new Vector3(0, Ctrl_GameStack.AltoBloque / 2, -DistanciaInicio));
        game.crearCuadrado = CrearCuadrado;

        ConstruirVista(game, area, mundo);
        ConstruirIndicadores(game, area);
    }

    /// <summary>
    /// A template is never shown: it has no mesh and stays inactive, and only its position and
    /// scale are read for new blocks.
    /// </summary>
    private static GameObject Plantilla(Transform mundo, string nombre, Vector3 pos)
    {
        var go = new GameObject(nombre, mundo);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = new Vector3(1, Ctrl_GameStack.AltoBloque, 1);
        go.SetActive(false);
        return go;
    }

    /// <summary>A block with the template's size under the base (or a piece with the block's).</summary>
    public static Ctrl_StackCuadrado CrearCuadrado(GameObject plantilla, Transform padre)
    {
        // Only the scale comes from the template; the caller sets position, colour and movement.
        var go = new GameObject("Cuadrado", padre);
        go.Transform.LocalScale = plantilla.Transform.LocalScale;
        var r = go.AddComponent<MeshRenderer>(m => m.Mesh = StackModelos.Bloque);
        return go.AddComponent<Ctrl_StackCuadrado>(c => c.render = r);
    }

    private static void ConstruirVista(Ctrl_GameStack game, RectTransform area, Transform mundo)
    {
        var cielo = new GameObject("Cielo", area);
        cielo.RectTransform.Stretch();
        var sky = cielo.AddComponent<SkyGradient>(g => g.HorizonHeight = 0.35f);
        // Each tint is mixed with white, 55% at the top, 72% at the horizon and 50% at the bottom,
        // which keeps the sky paler than the blocks.
        game.alCambiarGradiente = g =>
        {
            sky.Top = Color.Lerp(g.Evaluar(0.9f), Color.White, 0.55f);
            sky.Horizon = Color.Lerp(g.Evaluar(0.2f), Color.White, 0.72f);
            sky.Bottom = Color.Lerp(g.Evaluar(0f), Color.White, 0.5f);
        };

        var camGo = new GameObject("Camara", mundo);
        var cam = camGo.AddComponent<Camera3D>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = TamanoCamara;
            c.Near = 0.1f;
            c.Far = 60f;
            // A clear background lets the sky show around the tower.
            c.Background = Color.Clear;
            c.LightDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.2f));
        });
        camGo.Transform.Position = PosCamara;
        camGo.Transform.LookAt(MiraCamara);

        var vista = new GameObject("Vista3D", area);
        vista.RectTransform.Stretch();
        vista.AddComponent<WorldView>(w => { w.Camera = cam; w.RaycastTarget = false; });

        var velo = UIFactory.AddImage(UIFactory.Stretched(area, "Velo").GameObject, Color.White with { A = 0 });
        velo.RaycastTarget = false;

        // between towers the camera pulls back over the finished tower, a veil hides the reset, and it comes back
        var anim = camGo.AddComponent<Animator>();
        var ct = camGo.Transform;
        anim.AddState("quieto", new AnimationClip(0, name: "quieto"));
        // Timed against SigRonda, which fires the trigger and clears the old tower one second
        // later, just as the veil peaks at 0.85. The camera widens from 2.3 to 3.45 and drops by
        // 1.1, because a finished tower reaches down from y = 0. Changing these key times or the
        // waits there on their own would expose the reset.
        anim.AddState("reiniciar", new AnimationClip(2f, name: "reiniciar")
            .Float(v => cam.OrthographicSize = v, (0f, TamanoCamara), (0.6f, TamanoCamara * 1.5f, Ease.OutQuad), (1f, TamanoCamara * 1.5f), (1.6f, TamanoCamara, Ease.OutQuad))
            .Float(y => { ct.Position = PosCamara + new Vector3(0, y, 0); ct.LookAt(MiraCamara + new Vector3(0, y, 0)); },
                (0f, 0f), (0.6f, -1.1f, Ease.OutQuad), (1f, -1.1f), (1.6f, 0f, Ease.OutQuad))
            .Alpha(velo, (0f, 0f), (0.75f, 0f), (1f, 0.85f, Ease.InQuad), (1.5f, 0f, Ease.OutQuad)));
        anim.EntryState = "quieto";
        anim.AddTransition(Animator.AnyState, "reiniciar", "reiniciar");
        // Returning to the idle state by itself leaves the animator ready for the next tower's
        // trigger.
        anim.AddTransition("reiniciar", "quieto").AfterEnd();
        game.animator = anim;
        // Tints the sky straight away; this needs at least one gradient in lColores.
        game.alCambiarGradiente?.Invoke(game.lColores[0]);
    }
}
