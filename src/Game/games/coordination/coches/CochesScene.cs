/*
 * Assembles the driving scene in code and hands its pieces to the game object, which runs play.
 * Construir makes the 3D world first, since the camera, road, cars and lane markers are its
 * children, and adds the touch controls last so that they lie over the view. Cones and stars are
 * not placed here: the game receives the two methods that create them. Cars, cones and stars keep
 * a plain root and put the model in a child, so a lane change, knock or spin leaves the root where
 * it is.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Coches" scene: the shared game kit around a 3D view of the two roads seen from behind the cars,
/// with a sky behind it, a tap area over it and the two lane buttons at the bottom.</summary>
public static partial class CochesScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.coordinacion_coches);

    /// <summary>Objects appear inside the haze at the road's far end, so they emerge from it rather than pop in.</summary>
    public const float ZCoches = 0f, ZAparicion = 22f;
    public static readonly Vector3 PosCamara = new(0, 6.0f, -11f);
    public static readonly Vector3 MiraCamara = new(0, 0, 9f);
    public static readonly Color ColorCieloArriba = Color.FromHex("#6FB3EC");
    public static readonly Color ColorHorizonte = Color.FromHex("#DCEEF9");

    /// <summary>
    /// The kit supplies the game component and the play area that Construir fills.
    /// </summary>
    public static void Build(Scene s) => GameSceneKit.Build<Ctrl_JuegoCarreteras>(juego.coordinacion_coches, Construir);

    public static void Construir(Ctrl_JuegoCarreteras game, RectTransform area)
    {
        var mundo = new GameObject("Mundo").Transform;
        game.mundo = mundo;
        ConstruirVista(game, area, mundo);
        ConstruirCarretera(game, mundo);

        // Both cars start on the inner lanes: the left one on its road's right lane and the right
        // one on its left lane.
        game.cocheIzquierda = CrearCoche(game, mundo, "CocheIzquierda", CochesModelos.CentroIzq, Color.FromHex("#FF6B5B"), posDerecha: true);
        game.cocheDerecha = CrearCoche(game, mundo, "CocheDerecha", CochesModelos.CentroDer, Color.FromHex("#4C8DFF"), posDerecha: false);

        // The order is a rule: from left to right on screen, x = 2.85, 1.25, -1.25, -2.85. The
        // autopilot relies on it, taking index / 2 as the road and an odd index as the right lane,
        // so index 2 is the right road's left lane.
        foreach (var x in new[] { CochesModelos.CentroIzq + CochesModelos.LadoIzq, CochesModelos.CentroIzq + CochesModelos.LadoDer,
                              CochesModelos.CentroDer + CochesModelos.LadoIzq, CochesModelos.CentroDer + CochesModelos.LadoDer })
        {
            var p = new GameObject("Carril" + game.lPosicionesCarriles.Count, mundo);
            p.Transform.Position = new Vector3(x, 0, ZAparicion);
            game.lPosicionesCarriles.Add(p);
        }
        // These are methods, not finished objects; each call builds a new cone or star under the
        // transform it is given.
        game.pfCono = CrearCono;
        game.pfEstrella = CrearEstrella;

        ConstruirControles(game, area);
    }

    private static void ConstruirVista(Ctrl_JuegoCarreteras game, RectTransform area, Transform mundo)
    {
        var cielo = new GameObject("Cielo", area);
        cielo.RectTransform.Stretch();
        cielo.AddComponent<SkyGradient>(g => { g.Top = ColorCieloArriba; g.Horizon = ColorHorizonte; g.Bottom = ColorHorizonte; g.HorizonHeight = 0.66f; });

        var camGo = new GameObject("Camara", mundo);
        var cam = camGo.AddComponent<Camera3D>(c =>
        {
            c.FieldOfView = 58;
            c.Far = 200;
            // A clear background lets the sky image behind the 3D view show through.
            c.Background = Color.Clear;
            c.LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
            // The fog has the sky's horizon colour, so the far road melts into it. Objects appear
            // about 33 units from the camera's resting place, past the fog's end at 32, while the
            // cars, about 12.5 away, stay in front of its start at 15.
            c.Fog = new Fog(ColorHorizonte, 15f, 32f);
        });
        game.camera = cam;
        // the camera drops in from higher up as play starts
        var arriba = PosCamara + Vector3.Normalize(PosCamara - MiraCamara) * 4f;
        camGo.Transform.Position = arriba;
        // One LookAt is enough: the raised point, about (0, 7.15, -14.83), lies on the line from
        // the target through the resting point, so the direction does not change during the move.
        // Moving either point off that line would need an animated rotation too.
        camGo.Transform.LookAt(MiraCamara);
        var animCam = camGo.AddComponent<Animator>();
        var tc = camGo.Transform;
        // The clips write local positions, which match the world ones used above as long as the
        // parent stays at the origin.
        animCam.AddState("espera", new AnimationClip(0, name: "espera").LocalPosition(tc, (0f, arriba)));
        animCam.AddState("iniciar", new AnimationClip(0.9f, name: "iniciar").LocalPosition(tc, (0f, arriba), (0.9f, PosCamara, Ease.InOutCubic)));
        animCam.EntryState = "espera";
        animCam.AddTransition(Animator.AnyState, "iniciar", "iniciar");
        game.goCamarasAnim = animCam;

        var vista = new GameObject("Vista3D", area);
        vista.RectTransform.Stretch();
        vista.AddComponent<WorldView>(w => { w.Camera = cam; w.RaycastTarget = false; });

        // a veil that lifts when play starts
        var velo = UIFactory.AddImage(UIFactory.Stretched(area, "Velo").GameObject, new Color(0.1f, 0.14f, 0.3f, 0.28f));
        // The veil remains in the scene after fading to alpha 0, so it must not take presses.
        velo.RaycastTarget = false;
        var animVelo = velo.GameObject.AddComponent<Animator>();
        // The 0.28 here and in the next clip repeats the image's own alpha; change them together
        // or the veil jumps.
        animVelo.AddState("espera", new AnimationClip(0, name: "espera").Alpha(velo, (0f, 0.28f)));
        animVelo.AddState("iniciar", new AnimationClip(0.6f, name: "iniciar").Alpha(velo, (0f, 0.28f), (0.6f, 0f, Ease.OutQuad)));
        animVelo.EntryState = "espera";
        animVelo.AddTransition(Animator.AnyState, "iniciar", "iniciar");
        game.animFade = animVelo;
    }

    private static void ConstruirCarretera(Ctrl_JuegoCarreteras game, Transform mundo)
    {
        const float largo = 6.15f;
        const int bloques = 12;
        for (int k = 0; k < bloques; k++)
        {
            var seg = new GameObject("Segmento" + k, mundo);
            seg.Transform.Position = new Vector3(0, 0, Ctrl_JuegoCarreteras.PosZMax + largo * (k + 0.5f));
            // Twelve segments share two meshes, because the model cache is keyed by length and
            // shade. The even count ends on a dark segment, so the shades still alternate if the
            // first is placed after the last.
            seg.AddComponent<MeshRenderer>(r => r.Mesh = CochesModelos.Segmento(largo, k % 2 == 1));
            seg.AddComponent<Ctrl_ObjCarreteraMov>(m => { m.game = game; m.distBloques = largo; m.numBloques = bloques; });
        }
    }

    /// <summary>
    /// The root stays at the road's centre and the body moves sideways within it. Mesh and trigger
    /// both sit on the body, so collisions follow the lane the car is seen in.
    /// </summary>
    private static Ctrl_CocheCarreteras CrearCoche(Ctrl_JuegoCarreteras game, Transform mundo, string nombre, float x, Color color, bool posDerecha)
    {
        var raiz = new GameObject(nombre, mundo);
        raiz.Transform.Position = new Vector3(x, 0, ZCoches);
        var cuerpo = new GameObject("Coche", raiz.Transform);
        var coche = raiz.AddComponent<Ctrl_CocheCarreteras>(c => { c.game = game; c.posDerecha = posDerecha; c.goCoche = cuerpo; });
        // The offsets are read from the component, so it has to be added before the body is
        // placed.
        cuerpo.Transform.LocalPosition = new Vector3(posDerecha ? coche.posXDer : coche.posXIzq, 0, 0);
        cuerpo.AddComponent<MeshRenderer>(r => r.Mesh = CochesModelos.Coche(color));
        // The box is a little smaller than the model, which is over 1.1 wide and 2.1 long, so a
        // slight graze does not count.
        cuerpo.AddComponent<TriggerCollider3D>(t => { t.Shape = TriggerShape3D.Box; t.Center = new Vector3(0, 0.5f, 0); t.Size = new Vector3(1.0f, 1f, 1.9f); });
        return coche;
    }

    /// <summary>The cone template: a cone on its base, knocked over ("tirar") by a car.</summary>
    public static GameObject CrearCono(Transform mundo)
    {
        var go = new GameObject("Cono", mundo) { Tag = "cono" };
        var modelo = new GameObject("Modelo", go.Transform);
        modelo.AddComponent<MeshRenderer>(r => r.Mesh = CochesModelos.Cono());
        var trigger = go.AddComponent<TriggerCollider3D>(t => { t.Radius = 0.32f; t.Center = new Vector3(0, 0.4f, 0); });
        var anim = go.AddComponent<Animator>();
        // The knock moves only this child; the root and its trigger keep their place. It tips 1.5
        // radians, about 86 degrees, by 0.35 s and comes down at 0.45 s.
        var tm = modelo.Transform;
        anim.AddState("quieto", new AnimationClip(0, name: "quieto"));
        // knocked forward and aside, rolling onto its flank
        anim.AddState("tirar", new AnimationClip(0.45f, name: "tirar")
            .Float(a => tm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 0, 0.35f)), a), (0f, 0f), (0.35f, 1.5f, Ease.OutQuad))
            .LocalPosition(tm, (0f, Vector3.Zero), (0.2f, new Vector3(0.25f, 0.45f, 1.2f), Ease.OutQuad), (0.45f, new Vector3(0.4f, 0.1f, 2.2f), Ease.InQuad)));
        anim.EntryState = "quieto";
        anim.AddTransition(Animator.AnyState, "tirar", "tirar");
        go.AddComponent<Ctrl_ObjetoCarretera>(o => { o.animator = anim; o.collider = trigger; });
        return go;
    }

    /// <summary>The star template: a spinning gold star that bursts into sparks ("contacto") when caught.</summary>
    public static GameObject CrearEstrella(Transform mundo)
    {
        var go = new GameObject("Estrella", mundo) { Tag = "estrella" };
        var estrella = new GameObject("Modelo", go.Transform);
        // The star's points reach 0.55 from its centre, so at this height they stay at least 0.4
        // above the road.
        estrella.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        estrella.AddComponent<MeshRenderer>(r => r.Mesh = CochesModelos.Estrella());
        // The spin is on the model alone, so the sparks and the trigger do not turn with it.
        estrella.AddComponent<Giro>();
        var chispas = new GameObject("Chispas", go.Transform);
        chispas.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        chispas.AddComponent<MeshRenderer>(r => r.Mesh = CochesModelos.Chispas());
        chispas.SetActive(false);
        // Lanes are 1.6 apart, and this radius plus half the car's box makes 1.0, so a car in the
        // next lane does not touch the star.
        var trigger = go.AddComponent<TriggerCollider3D>(t => { t.Radius = 0.5f; t.Center = new Vector3(0, 0.8f, 0); });
        var anim = go.AddComponent<Animator>();
        var tc = chispas.Transform;
        anim.AddState("quieto", new AnimationClip(0, name: "quieto"));
        // The clip itself shows the sparks at 0 s and hides them at 0.45 s, growing them to 1.7
        // and then shrinking them to almost nothing, so they do not vanish at full size.
        anim.AddState("contacto", new AnimationClip(0.45f, name: "contacto")
            .Active(chispas, (0f, true), (0.45f, false))
            .Scale(tc, (0f, 0.4f), (0.25f, 1.7f, Ease.OutQuad), (0.45f, 0.05f, Ease.InQuad)));
        anim.EntryState = "quieto";
        anim.AddTransition(Animator.AnyState, "contacto", "contacto");
        go.AddComponent<Ctrl_ObjetoCarretera>(o =>
        {
            o.animator = anim;
            o.collider = trigger;
            o.lObjEstrellas.Add(estrella);
        });
        return go;
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Giro : Component
{
    /// <summary>
    /// At 160 degrees per second a full turn takes 2.25 s.
    /// </summary>
    public float gradosPorSegundo = 160f;

    /// <summary>
    /// Scaling by the frame time keeps the speed the same at any frame rate: at 60 frames per
    /// second each step is about 2.7 degrees.
    /// </summary>
    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, gradosPorSegundo * Mathf.Deg2Rad * Time.DeltaTime);
}
