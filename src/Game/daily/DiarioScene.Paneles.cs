/*
 * Builds the end-of-test interface in code and wires its buttons to the runner and to the results
 * controller. Each panel builder lays a full-screen image under the given root, adds its content
 * and returns the panel's root object, leaving its active state alone; the runner's click methods
 * switch panels with SetActive. The total card and area bars are built by a shared method that
 * appends to lists passed in by the caller and returns the three remaining controls. The results
 * controller then drives those same objects on each step of the rise, so their order and fill
 * settings must match what it writes.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

// The panels after the fifth game: test finished, the day's results, the rating prompt.
public static partial class DiarioScene
{
    /// <summary>
    /// The disc, trophy, texts and area dots hang from one content element, so a single CanvasGroup
    /// fades them together. The backdrop and the button hang from the panel root instead and stay
    /// outside that fade.
    /// </summary>
    private static GameObject ConstruirPanelFinal(RectTransform root, Ctrl_TestDiario runner)
    {
        var rt = UIFactory.Stretched(root, "PanelFinalTest");
        UIFactory.AddImage(rt.GameObject, Marca).RaycastTarget = true;
        Imagen(rt, "Disco1", Centro, new(-420, 700), new(640, 640), Color.White with { A = 0.05f }, 9999);
        Imagen(rt, "Disco2", Centro, new(460, -700), new(780, 780), Color.White with { A = 0.04f }, 9999);

        var contenido = Elemento(rt, "Contenido", Centro, new(0, 80), new(1000, 1200));
        var grupo = contenido.GameObject.AddComponent<CanvasGroup>();
        var halo = Imagen(contenido, "Halo", Arriba, new(0, -220), new(380, 380), Ambar with { A = 0.18f }, 9999);
        var disco = Imagen(contenido, "Disco", Arriba, new(0, -220), new(290, 290), Ambar, 9999);
        var trofeo = Imagen(disco.RectTransform, "Trofeo", Centro, new(0, 4), new(170, 170), Marca);
        trofeo.Sprite = Content.LoadSprite(ArteDiario.RutaTrofeo);
        trofeo.PreserveAspect = true;
        TextoCodigo(contenido, "Titulo", Arriba, new(0, -520), new(940, 110), "diario_fin_titulo", 84, Color.White, bold: true);
        TextoCodigo(contenido, "Texto", Arriba, new(0, -650), new(860, 130), "diario_fin_texto", 44, Color.White with { A = 0.8f });
        // one ticked dot per area, in the test's order
        for (int i = 0; i < SorteoDiario.NumPosiciones; i++)
        {
            var area = SorteoDiario.AreasPosicion[i];
            // Centres run from -300 to 300 in steps of 150; at 112 wide, neighbouring dots keep a
            // gap of 38.
            var d = Imagen(contenido, "Area" + i, Arriba, new(-300 + i * 150, -830), new(112, 112), Constantes.ObtColorArea(area), 9999);
            var ic = Imagen(d.RectTransform, "Icono", Centro, Vector2.Zero, new(64, 64), Constantes.ObtColorSecundarioArea(area));
            ic.Sprite = Constantes.ObtSpriteArea(area);
            ic.PreserveAspect = true;
        }

        var (ver, _, _) = Pastilla(rt, "BotonVerResultados", Abajo, new(0, 210), new(800, 150), Ambar, "diario_ver_resultados", Marca, 56);
        // ClickVerResultados returns early unless the runner's goPanelFinalTest is active, so this
        // button works only while that field holds the panel on screen.
        ver.OnClick.AddListener(runner.ClickVerResultados);

        var anim = rt.GameObject.AddComponent<Animator>();
        // The fade ends at 0.3 s and the disc at 0.5 s, while the halo takes the full 0.6 s. A
        // track made longer than that needs a longer clip too.
        anim.AddState("entrada", new AnimationClip(0.6f, name: "entrada")
            .Alpha(grupo, (0f, 0f), (0.3f, 1f, Ease.OutQuad))
            .Escala(disco.Transform, (0f, 0.4f), (0.5f, 1f, Ease.OutBack))
            .Escala(halo.Transform, (0f, 0.6f), (0.6f, 1f, Ease.OutCubic)));
        return rt.GameObject;
    }

    private static GameObject ConstruirResultados(RectTransform root, Ctrl_TestDiario runner)
    {
        var rt = UIFactory.Stretched(root, "Resultados");
        UIFactory.AddImage(rt.GameObject, FondoApp).RaycastTarget = true;
        // The runner is handed over in the initialiser, so the scores come from this scene's test;
        // with it null, the controller falls back to Ctrl_TestDiario.Instance.
        var ctrl = rt.GameObject.AddComponent<Ctrl_ResultadosDaily>(r => r.runner = runner);

        TextoCodigo(rt, "Titulo", Arriba, new(-120, -150), new(700, 100), "diario_resultados_titulo", 76, TextoOscuro, bold: true, align: TextAlign.MiddleLeft);
        ctrl.txtFecha = Texto(rt, "Fecha", Arriba, new(330, -150), new(280, 80), "", 44, TextoSuave, bold: true, align: TextAlign.MiddleRight);
        TextoCodigo(rt, "Subtitulo", Arriba, new(0, -225), new(940, 56), "diario_resultados_sub", 38, TextoSuave, align: TextAlign.MiddleLeft);

        // The controller's own lists are filled in place. Calling this twice for one controller
        // would append five more texts and bars, beyond the five scores it has to show.
        var (total, pct, gaugeTotal) = ConstruirTotalYBarras(rt, ctrl.lTxtsPuntuaciones, ctrl.lBarrasAreas);
        ctrl.txtSumaPuntos = total;
        ctrl.txtMediaPuntosPortentaje = pct;
        ctrl.imgBarraCircularMedia = gaugeTotal;

        var (aceptar, _, _) = Pastilla(rt, "BotonAceptar", Abajo, new(0, 150), new(800, 150), Marca, "diario_aceptar", Color.White, 56);
        aceptar.OnClick.AddListener(ctrl.ClickAceptar);
        return rt.GameObject;
    }

    /// <summary>The total card with its gauge and the five area bars in category order (the onboarding results use them too).</summary>
    internal static (Text total, Text porcentaje, Image gauge) ConstruirTotalYBarras(RectTransform rt, List<Text> txts, List<Image> lBarras)
    {
        // the total and its gauge
        var tot = Tarjeta(rt, "TarjetaTotal", Arriba, new(0, -530), new(960, 470), Marca, 48).RectTransform;
        Imagen(tot, "Pista", Izq, new(250, 0), new(340, 340), Color.White with { A = 0.12f }, 9999);
        var gauge = Imagen(tot, "Gauge", Izq, new(250, 0), new(340, 340), Ambar, 9999);
        // The controller writes total / 5000 into FillAmount, which needs a Filled image to show
        // as an arc: a total of 2175 gives 0.435, just under half the circle.
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = 2;
        gauge.FillClockwise = true;
        // This disc in the card's colour covers the middle of the gauge and leaves a ring 35
        // thick, (340 - 270) / 2. It has to come after the track and gauge to be drawn over them,
        // and before the total so the figure stays visible.
        Imagen(tot, "Centro", Izq, new(250, 0), new(270, 270), Marca, 9999);
        var txtTotal = Texto(tot, "Total", Izq, new(250, 20), new(230, 96), "0", 84, Color.White, bold: true);
        TextoCodigo(tot, "De5000", Izq, new(250, -54), new(220, 46), "home_de_5000", 32, Color.White with { A = 0.7f });
                TextoCodigo(tot, "TituloTotal", Izq, new(700, 120), new(440, 60), "diario_total", 40, Color.White with { A = 0.85f }, bold: true);
        var txtPct = Texto(tot, "Porcentaje", Izq, new(700, 0), new(440, 170), "0%", 150, Ambar, bold: true);
        TextoCodigo(tot, "DeMaximo", Izq, new(700, -115), new(420, 56), "home_de_maximo", 34, Color.White with { A = 0.78f });

        // the five bars, in category order
        var barras = Tarjeta(rt, "TarjetaBarras", Arriba, new(0, -1195), new(960, 780)).RectTransform;
        // The pivot moves to the left edge so that x = 50 marks where the title begins, not its
        // centre.
        TextoCodigo(barras, "TituloAreas", ArribaIzq, new(50, -70), new(700, 64), "diario_por_area", 44, TextoOscuro, bold: true, align: TextAlign.MiddleLeft)
            .RectTransform.Pivot = new(0, 0.5f);
        // Shared by track and bar so that a full bar covers its track exactly. Both are centred at
        // -80 - 220 = -300, which keeps their top at -80, under the score, if the height changes.
        const float altoBarra = 440f;
        for (int i = 0; i < SorteoDiario.NumPosiciones; i++)
        {
            var area = SorteoDiario.AreasPosicion[i];
            var c = Constantes.ObtColorArea(area);
            // Columns are centred from -368 to 368 in steps of 184; at 170 wide they leave gaps of
            // 14 and fit inside the 960 card.
            var col = Elemento(barras, "Area" + i, Abajo, new(-368 + i * 184, 350), new(170, 640));
            txts.Add(Texto(col, "Puntos", Arriba, new(0, -30), new(170, 60), "0", 46, TextoOscuro, bold: true));
            Imagen(col, "Pista", Arriba, new(0, -80 - altoBarra / 2), new(86, altoBarra), c with { A = 0.16f }, 24);
            var barra = Imagen(col, "Barra", Arriba, new(0, -80 - altoBarra / 2), new(86, altoBarra), c, 24);
            // Score / 1000 becomes the fill, so 820 points show 0.82 of the 440 height, about 361
            // units.
            barra.Type = ImageType.Filled;
            barra.FillMethod = FillMethod.Vertical;
            barra.FillOrigin = 0;
            // Text and bar are appended in the same pass, so index i means the same area in both
            // lists and in the runner's aPuntos.
            lBarras.Add(barra);
            var disco = Imagen(col, "Disco", Abajo, new(0, 50), new(92, 92), c, 9999);
            var ic = Imagen(disco.RectTransform, "Icono", Centro, Vector2.Zero, new(56, 56), Constantes.ObtColorSecundarioArea(area));
            ic.Sprite = Constantes.ObtSpriteArea(area);
            ic.PreserveAspect = true;
        }
        return (txtTotal, txtPct, gauge);
    }

    private static GameObject ConstruirRate(RectTransform root, Ctrl_TestDiario runner)
    {
        var rt = UIFactory.Stretched(root, "Rate");
        // Partly transparent, so the results remain visible behind the prompt.
        UIFactory.AddImage(rt.GameObject, Marca with { A = 0.55f }).RaycastTarget = true;
        var t = Tarjeta(rt, "Tarjeta", Centro, new(0, 40), new(900, 1040), Color.White, 52).RectTransform;
        var grupo = t.GameObject.AddComponent<CanvasGroup>();
        for (int i = 0; i < 5; i++)
        {
            var e = Imagen(t, "Estrella" + i, Arriba, new(-260 + i * 130, -150), new(112, 112), Ambar);
            e.Sprite = Content.LoadSprite(ArteDiario.RutaEstrella);
            e.PreserveAspect = true;
        }
        TextoCodigo(t, "Titulo", Arriba, new(0, -300), new(820, 90), "rate_titulo", 62, TextoOscuro, bold: true);
        var texto = TextoCodigo(t, "Texto", Arriba, new(0, -440), new(780, 180), "rate_texto", 42, TextoSuave);
        texto.LineSpacing = 1.15f;
        var (valorar, _, _) = Pastilla(t, "BotonValorar", Abajo, new(0, 380), new(760, 140), Ambar, "rate_valorar", Marca, 52);
        valorar.OnClick.AddListener(runner.AbrirRate);
        var (ahoraNo, _, _) = Pastilla(t, "BotonAhoraNo", Abajo, new(0, 220), new(760, 130), MarcaClara, "rate_ahora_no", Marca, 46);
        // Passing false only hides the prompt and stores nothing, so it can return after a later
        // test.
        ahoraNo.OnClick.AddListener(() => runner.CerrarRate(false));
        var (nunca, caraNunca, _) = Pastilla(t, "BotonNunca", Abajo, new(0, 80), new(760, 110), Color.White, "rate_nunca", TextoSuave, 40);
        // Passing true also stores rate_mostrado = 1, which stops ClickVerResultados from
        // scheduling the prompt again.
        nunca.OnClick.AddListener(() => runner.CerrarRate(true));

        var anim = rt.GameObject.AddComponent<Animator>();
        // Only the card fades and grows; the dimmed backdrop is outside the group and appears at
        // once.
        anim.AddState("entrada", new AnimationClip(0.4f, name: "entrada")
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Escala(t, (0f, 0.9f), (0.4f, 1f, Ease.OutBack)));
        return rt.GameObject;
    }
}
