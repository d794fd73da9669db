/*
 * Lays out the results screen and connects it to Ctrl_Resultados, which does the work once the
 * scene runs: it resets the bars, raises them to the scores and updates the total. The one button
 * leads to the account's registration options.
 */
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the scene "OnBoarding-Resultado": the onboarding test's results with the registration button.</summary>
public static class ResultadoOnBoardingScene
{
    public const string Nombre = BoardingManager.EscenaResultado;

    public static void Build(Scene s)
    {
        AppBootstrap.EnsureManagers();
        ArteDiario.Registrar();
        var canvas = Canvas.Create("Canvas");
        var root = canvas.RectTransform;
        var rt = UIFactory.Stretched(root, "Resultados");
        UIFactory.AddImage(rt.GameObject, FondoApp).RaycastTarget = true;
        var ctrl = rt.GameObject.AddComponent<Ctrl_Resultados>(r =>
        {
            r.goResultados = rt.GameObject;
            // Ctrl_Resultados loops this clip while the bars rise and pauses it when they stop.
            r.audioPuntosSubiendo = SonidosComunes.Acierto;
        });

        TextoCodigo(rt, "Titulo", Arriba, new(0, -150), new(940, 100), "onb_resultados_titulo", 76, TextoOscuro, bold: true, align: TextAlign.MiddleLeft);
        TextoCodigo(rt, "Subtitulo", Arriba, new(0, -225), new(940, 56), "onb_resultados_texto", 36, TextoSuave, align: TextAlign.MiddleLeft);
        // Passes the controller's own lists so that the bars and score texts built here are the
        // ones it animates; they must be in place before its Start sets them to zero.
        var (total, pct, gauge) = DiarioScene.ConstruirTotalYBarras(rt, ctrl.lTxtsPuntuaciones, ctrl.lBarrasAreas);
        ctrl.txtSumaPuntos = total;
        ctrl.txtMediaPuntosPortentaje = pct;
        ctrl.imgBarraCircularMedia = gauge;

        var (registrarse, _, _) = Pastilla(rt, "BotonRegistrarse", Abajo, new(0, 150), new(800, 150), Marca, "perfil_crear_cuenta", Color.White, 56);
        registrarse.OnClick.AddListener(ctrl.ClickRegistrarse);
        rt.GameObject.AddComponent<DefaultButton>(d => d.Button = registrarse);
    }
}
