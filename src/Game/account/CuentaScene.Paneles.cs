/*
 * Builds the panels of the account scene: login, password recovery, registration choices, e-mail
 * form and the done panel. Each builder with a controller wires the buttons to its handlers and
 * stores in its public fields the inputs, messages and toggles it uses later; login and recovery
 * share one controller. Each returns the panel's GameObject to its caller. Most pieces hang from
 * the top edge, so y is negative and grows downwards, and moving one means checking its
 * neighbours.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

public static partial class CuentaScene
{
    private static GameObject ConstruirLogin(RectTransform root, Ctrl_LoginOnBoarding c)
    {
        var p = Panel(root, "Login", "login_titulo", "login_texto", c.CLickBack);
        // The position is the card's centre: at -820 with a height of 560 it spans -540 to -1100,
        // which leaves room for the button at -1200. A taller card grows both ways.
        var card = Tarjeta(p, "Formulario", Arriba, new(0, -820), new(Ancho, 560)).RectTransform;
        c.iEmail = CampoCuenta.Crear(card, "Email", new(0, -90), Ancho - 100, "campo_email", "campo_email_hint", ContentType.Email,
            ValidacionCuenta.LargoMaximoEmail);
        c.iPass = CampoCuenta.Crear(card, "Pass", new(0, -300), Ancho - 100, "campo_pass", "campo_pass_hint", ContentType.Password,
            ValidacionCuenta.LargoMaximoPass);
        c.ojo = OjoPass.Crear(c.iPass);
        c.ojo.boton.OnClick.AddListener(c.ClickOcultarMostrarContraseña);
        Enlace(card, "PassOlvidado", Arriba, new(0, -490), new(Ancho - 100, 80), "login_pass_olvidado", c.ClickPassOlvidado);
        BotonPrincipal(p, "BotonLogin", -1200, "login_boton", c.ClickLogin);
        SocialCuenta.Botones(p, -1360, Ancho, c.ClickLoginSocial);
        Enlace(p, "CrearCuenta", Arriba, new(0, -1560), new(Ancho, 90), "login_crear_cuenta", c.ClickCrearCuenta);
        // Has to follow the creation of the fields, since their values are passed here. Enter in
        // either one then does the same as the button.
        EnterEnvia(c.ClickLogin, c.iEmail, c.iPass);
        return p.GameObject;
    }

    private static GameObject ConstruirRecuperar(RectTransform root, Ctrl_LoginOnBoarding c)
    {
        // Back and the confirmation's OK share one handler, so both leave the recovery the same
        // way.
        var p = Panel(root, "RecuperarPass", "recuperar_titulo", "recuperar_texto", c.ClickOkPassRecuperado);
        var card = Tarjeta(p, "Formulario", Arriba, new(0, -680), new(Ancho, 300)).RectTransform;
        c.iEmailRecuperarPass = CampoCuenta.Crear(card, "EmailRecuperar", new(0, -90), Ancho - 100, "campo_email", "campo_email_hint",
            ContentType.Email, ValidacionCuenta.LargoMaximoEmail);
        BotonPrincipal(p, "BotonEnviar", -920, "recuperar_boton", c.ClickEnviarRecuperarPass);
        EnterEnvia(c.ClickEnviarRecuperarPass, c.iEmailRecuperarPass);

        // the confirmation covers the form until OK
        var velo = Imagen(p, "RecuperarPassEnviado", Centro, Vector2.Zero, new(1080, 1920), new Color(0.07f, 0.09f, 0.2f, 0.45f), raycast: true);
        // The card is a child of the veil, so switching the veil on or off takes the whole message
        // with it.
        var aviso = Tarjeta(velo.RectTransform, "Aviso", Centro, Vector2.Zero, new(Ancho, 620)).RectTransform;
        // A corner radius far beyond half the size turns the square into a disc.
        Imagen(aviso, "Disco", Arriba, new(0, -140), new(160, 160), MarcaClara, 9999);
        Visto(aviso, new(0, -140), 90, Marca);
        TextoCodigo(aviso, "Titulo", Arriba, new(0, -290), new(Ancho - 100, 80), "recuperar_enviado_titulo", 54, TextoOscuro, bold: true);
        TextoCodigo(aviso, "Texto", Arriba, new(0, -390), new(Ancho - 120, 110), "recuperar_enviado_texto", 38, TextoSuave).Wrap = true;
        var (ok, _, _) = Pastilla(aviso, "BotonOk", Abajo, new(0, 100), new(500, 120), Marca, "boton_ok", Color.White, 46);
        ok.OnClick.AddListener(c.ClickOkPassRecuperado);
        // The controller holds the veil rather than the card, as the veil is what has to appear
        // and vanish.
        c.goRecuperarPassEnviado = velo.GameObject;
        velo.GameObject.SetActive(false);
        return p.GameObject;
    }

    private static GameObject ConstruirOpciones(RectTransform root, Ctrl_OpcionesRegistro c)
    {
        var p = Panel(root, "Opciones", "opciones_titulo", "opciones_texto", c.ClickBack);
        var card = Tarjeta(p, "Ventajas", Arriba, new(0, -760), new(Ancho, 420)).RectTransform;
        string[] ventajas = { "opciones_ventaja_1", "opciones_ventaja_2", "opciones_ventaja_3" };
        // Rows are 110 apart, with centres at -100, -210 and -320 in a card 420 high; a fourth at
        // -430 would fall outside it.
        for (int i = 0; i < ventajas.Length; i++)
        {
            Imagen(card, "Punto" + i, ArribaIzq, new(90, -100 - i * 110), new(64, 64), MarcaClara, 9999);
            // The anchor is given so that the tick is measured from the same corner as the disc
            // beneath it.
            Visto(card, new(90, -100 - i * 110), 36, Marca, ArribaIzq);
            var t = TextoCodigo(card, "Ventaja" + i, ArribaIzq, new(150, -100 - i * 110), new(Ancho - 200, 90), ventajas[i], 40, TextoOscuro,
                align: TextAlign.MiddleLeft, minFactor: 0.6f);
            // With the pivot on the left edge, x = 150 is where the text begins, clear of the disc
            // that ends at 122.
            t.RectTransform.Pivot = new(0, 0.5f);
        }
        BotonPrincipal(p, "BotonEmail", -1080, "opciones_email", c.ClickRegistroEmail);
        SocialCuenta.Botones(p, -1240, Ancho, c.ClickRegistroSocial);
        Enlace(p, "IniciarSesion", Arriba, new(0, -1440), new(Ancho, 90), "opciones_login", c.ClickLogin);

        var caja = Tarjeta(p, "MensajeError", Abajo, new(0, 160), new(Ancho, 160), MarcaClara, 30);
        c.txtError = Texto(caja.RectTransform, "Texto", Centro, Vector2.Zero, new(Ancho - 60, 140), "", 34, Marca);
        c.txtError.Wrap = true;
        // The controller gets the text and its box separately: one to fill with the message, the
        // other to show. The box starts hidden.
        c.goError = caja.GameObject;
        caja.GameObject.SetActive(false);
        return p.GameObject;
    }

    private static GameObject ConstruirRegistro(RectTransform root, Ctrl_Registro c)
    {
        var p = Panel(root, "Registro", "registro_titulo", "registro_texto", c.ClickBack);
        var card = Tarjeta(p, "Formulario", Arriba, new(0, -900), new(Ancho, 760)).RectTransform;
        // The three fields sit 210 apart, at -90, -300 and -510, and the card's height of 760 is
        // made for them.
        c.iNombre = CampoCuenta.Crear(card, "Nombre", new(0, -90), Ancho - 100, "campo_nombre", "campo_nombre_hint", ContentType.Name,
            ValidacionCuenta.LargoMaximoNombre);
        c.iEmail = CampoCuenta.Crear(card, "Email", new(0, -300), Ancho - 100, "campo_email", "campo_email_hint", ContentType.Email,
            ValidacionCuenta.LargoMaximoEmail);
        c.iPass = CampoCuenta.Crear(card, "Pass", new(0, -510), Ancho - 100, "campo_pass", "campo_pass_nueva_hint", ContentType.Password,
            ValidacionCuenta.LargoMaximoPass);
        c.ojo = OjoPass.Crear(c.iPass);
        c.ojo.boton.OnClick.AddListener(c.ClickOcultarMostrarContraseña);

        // Created with an empty label, because the translator component added to its Text below
        // supplies the wording by code.
        var terminos = Toggle.Create(p, "", false, null, Ancho);
        terminos.GameObject.Name = "AceptarCondiciones";
        terminos.RectTransform.Place(Arriba, new(0, -1350), new(Ancho, 100), Centro);
        var etiqueta = terminos.GetComponentInChildren<Text>()!;
        etiqueta.GameObject.AddComponent<Ctrl_TraductorTexto>(x => x.sCodigo = "registro_acepto");
        etiqueta.FontSize = 38;
        // Lets a long translation shrink from 38 down to 24 to stay inside the toggle's width.
        etiqueta.BestFit = true;
        etiqueta.MinSize = 24;
        // ComprobarForm reads this toggle to require the terms; if it were left null, that check
        // would be passed over.
        c.goAceptarCondiciones = terminos;
        var link = Enlace(p, "Condiciones", Arriba, new(0, -1440), new(Ancho, 80), "registro_ver_condiciones", c.ClickCOndiciones);
        // A build without a terms address keeps the link visible but not clickable.
        link.Interactable = c.sLinkCondiciones != null;

        BotonPrincipal(p, "BotonRegistro", -1600, "registro_boton", c.ClickRegistro);
        EnterEnvia(c.ClickRegistro, c.iNombre, c.iEmail, c.iPass);
        return p.GameObject;
    }

    /// <summary>
    /// Takes no controller because it has nothing to press: after an e-mail registration,
    /// Ctrl_Registro.RegistroCompletado moves on to home by itself.
    /// </summary>
    private static GameObject ConstruirRegistroOk(RectTransform root)
    {
        var rt = UIFactory.Stretched(root, "RegistroOk");
        rt.GameObject.AddComponent<CanvasGroup>();
        Imagen(rt, "Disco", Centro, new(0, 280), new(300, 300), Marca, 9999);
        Visto(rt, new(0, 280), 170, Color.White);
        TextoCodigo(rt, "Titulo", Centro, new(0, 0), new(Ancho, 120), "registro_ok_titulo", 76, TextoOscuro, bold: true);
        TextoCodigo(rt, "Texto", Centro, new(0, -130), new(Ancho - 60, 130), "registro_ok_texto", 42, TextoSuave).Wrap = true;
        return rt.GameObject;
    }

    /// <summary>A tick mark drawn with two bars.</summary>
    private static void Visto(RectTransform parent, Vector2 centro, float tam, Color color, Vector2? anchor = null)
    {
        var a = anchor ?? Centro;
        // Bar sizes and offsets are all shares of tam, so the tick scales as a whole. For tam 100
        // the bars are 16 thick, the short one 42 long at (-20, -5) and the long one 75 long at
        // (12, 8) from the centre.
        float g = tam * 0.16f;
        var corta = Imagen(parent, "Visto1", a, centro + new Vector2(-tam * 0.2f, -tam * 0.05f), new(tam * 0.42f, g), color, g / 2);
        // Both bars are drawn level and then turned: -45 makes the short one fall to the right, 50
        // makes the long one rise, and they meet at the bottom of the tick.
        corta.RectTransform.LocalRotationZ = -45;
        var larga = Imagen(parent, "Visto2", a, centro + new Vector2(tam * 0.12f, tam * 0.08f), new(tam * 0.75f, g), color, g / 2);
        larga.RectTransform.LocalRotationZ = 50;
    }
}
