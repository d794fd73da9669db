using System.Text.Json;
using System.Text.Json.Nodes;
using Kavel.BackendClient;

namespace Kavel;

public sealed partial class CloudConnection
{
    /// <summary>Field of a "datos_juegos" document holding the id of the last queued game added to it.
    /// If the game is killed between the backend's answer and the queue noting it, that one entry is sent
    /// again; this field makes the second delivery leave the totals alone instead of counting the game twice.</summary>
    public const string CampoUltimaPartida = "idUltimaPartida";

    private async Task EntregarAsync(EscrituraPendiente e, CancellationToken ct)
    {
        var c = ClienteOError();
        var d = e.Datos;
        switch (e.Tipo)
        {
            case "set":
                await c.SetDocumentMergeAsync(Texto(d, "path"), Campos(d["fields"]!), ct);
                break;
            case "delete":
                await c.DeleteDocumentAsync(Texto(d, "path"), ct);
                break;
            case "event":
                await c.LogEventAsync(Texto(d, "name"),
                    d["params"]!.AsArray().Select(p => KeyValuePair.Create(Texto(p!, "name"), Texto(p!, "value"))).ToList(), ct);
                break;
            case "addMediasOnBoarding":
                await c.AddMediasOnBoardingAsync(ListaEnteros(d["medias"]!), ct);
                break;
            case "addMediasDaily":
                await c.AddMediasDailyAsync(ListaEnteros(d["medias"]!), d["genero"]!.GetValue<int>(), d["ano"]!.GetValue<int>(),
                    d["idsjuegos"]!.AsArray().Select(x => x!.GetValue<string>()).ToList(), ct);
                break;
            case "partida":
                // Sent again after a kill, the record is set to the same values and the totals see their id.
                await c.SetDocumentMergeAsync(Texto(d, "path"), Campos(d["fields"]!), ct);
                await SumarTotalesAsync(c, Texto(d, "totals"), d["tiempo"]!.GetValue<int>(), e.Id, ct);
                break;
            case "totals": // queued by earlier versions, after their record's own "set"
                await SumarTotalesAsync(c, Texto(d, "path"), d["tiempo"]!.GetValue<int>(), e.Id, ct);
                break;
            default:
                throw new FormatException("unknown write type " + e.Tipo);
        }
    }

    private static async Task SumarTotalesAsync(KavelClient c, string path, int tiempo, string id, CancellationToken ct)
    {
        var doc = await c.GetDocumentAsync(path, ct);
        if (doc != null && doc.GetString(CampoUltimaPartida) == id) return; // already counted
        long num = 1, total = tiempo;
        if (doc != null)
        {
            num = (doc.GetLong("numPartidas") ?? 0) + 1;
            total = (doc.GetLong("tiempoJugado") ?? 0) + tiempo;
        }
        await c.SetDocumentMergeAsync(path, new Dictionary<string, object?>
        {
            ["tiempoJugado"] = (int)total,
            ["numPartidas"] = (int)num,
            [CampoUltimaPartida] = id,
        }, ct);
    }

    private static string Texto(JsonNode n, string k) => n[k]?.GetValue<string>() ?? throw new FormatException($"missing \"{k}\"");

    private static List<int> ListaEnteros(JsonNode n) => n.AsArray().Select(x => x!.GetValue<int>()).ToList();

    private static IReadOnlyDictionary<string, object?> Campos(JsonNode fields)
    {
        using var doc = JsonDocument.Parse(fields.ToJsonString());
        return TypedValueCodec.DecodeMap(doc.RootElement);
    }
}
