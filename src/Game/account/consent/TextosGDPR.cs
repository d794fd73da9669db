/*
 * Holds the notice's texts as parallel arrays indexed by GDPR.Entrada: Italian gives 3, so
 * Titulo[3] is "La tua privacy". GdprScene also reads entry 1 directly as its starting text, so
 * English must stay there. A new language needs an entry at the same position in all the arrays
 * and a case in Entrada.
 */
namespace Kavel;

/// <summary>The consent notice's wording, one entry per language in the order ES, EN, FR, IT, PT.</summary>
public static class TextosGDPR
{
    public static readonly string[] Titulo =
    {
        "Tu privacidad", "Your privacy", "Ta vie privée", "La tua privacy", "A tua privacidade",
    };

    public static readonly string[] Parrafo1 =
    {
        "Kavel guarda tus resultados y tu progreso para mostrarte tu evolución y adaptar los entrenamientos a ti.",
        "Kavel keeps your results and progress to show you how you improve and to fit the training to you.",
        "Kavel conserve tes résultats et ta progression pour te montrer ton évolution et adapter les entraînements.",
        "Kavel conserva i tuoi risultati e i tuoi progressi per mostrarti come migliori e adattare gli allenamenti a te.",
        "O Kavel guarda os teus resultados e o teu progresso para te mostrar a tua evolução e adaptar os treinos a ti.",
    };

    /// <summary>
    /// The entries make the same promises about anonymous data, selling and deletion, so a change
    /// to one belongs in all five.
    /// </summary>
    public static readonly string[] Parrafo2 =
    {
        "También usamos datos de uso anónimos para mejorar el juego. Nunca vendemos tus datos y puedes borrar tu cuenta cuando quieras.",
        "We also use anonymous usage data to improve the game. We never sell your data, and you can delete your account at any time.",
        "Nous utilisons aussi des données d'usage anonymes pour améliorer le jeu. Nous ne vendons jamais tes données et tu peux supprimer ton compte à tout moment.",
        "Usiamo anche dati di utilizzo anonimi per migliorare il gioco. Non vendiamo mai i tuoi dati e puoi eliminare il tuo account quando vuoi.",
        "Também usamos dados de utilização anónimos para melhorar o jogo. Nunca vendemos os teus dados e podes apagar a tua conta quando quiseres.",
    };

    /// <summary>
    /// The order runs on across the line break: the Italian text opening the second line is entry
    /// 3.
    /// </summary>
    public static readonly string[] Politica =
    {
        "Leer la política de privacidad", "Read the privacy policy", "Lire la politique de confidentialité",
        "Leggi l'informativa sulla privacy", "Ler a política de privacidade",
    };

    public static readonly string[] Aceptar = { "Aceptar", "Accept", "Accepter", "Accetta", "Aceitar" };
}
