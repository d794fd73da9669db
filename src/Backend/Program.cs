using Kavel.Backend.Api;
using Kavel.Backend.Hosting;

namespace Kavel.Backend;

public static class Program
{
    private const string Help = """
        kavel-backend - the Kavel game's backend service

        Usage:
          kavel-backend [serve] [--config FILE] [--Key=value ...]   run the service
          kavel-backend stats [--days N] [--config FILE]              print analytics counts per event and day
          kavel-backend --help                                        show this text

        Settings are read from FILE (default: kavel-backend.json in the working folder, or $KAVEL_CONFIG),
        then from environment variables prefixed KAVEL_ (KAVEL_Storage__Provider=postgres),
        then from --Key=value arguments (--Urls=http://0.0.0.0:8080).

        Main settings:
          Urls                      listening addresses, ';'-separated (default http://127.0.0.1:8787)
          PublicBaseUrl             base address written into e-mailed links
          Storage:Provider          sqlite (default) or postgres
          Storage:SqlitePath        SQLite file
          Storage:PostgresConnection, Storage:PostgresSchema
          Auth:Pbkdf2Iterations     password hash cost (default 210000)
          Auth:SessionLifetime      e.g. 30.00:00:00
          Mail:SmtpHost, Mail:SmtpPort, Mail:SmtpUser, Mail:SmtpPassword, Mail:From
          Mail:Folder               where mail is written when no SMTP host is set
          SocialProviders:N:Name, :Kind (oidc|oauth), :Issuer, :Audiences:N, :JwksUrl, :TokenCheckUrl
          RemoteConfig:KEY          remote configuration values served to the game
          OperatorKey               enables GET /v1/admin/stats with header X-Operator-Key
          MaxRequestBodyBytes       request body limit (default 262144)
        """;

    public static async Task<int> Main(string[] args)
    {
        var rest = new List<string>(args);
        if (rest.Contains("--help") || rest.Contains("-h"))
        {
            Console.WriteLine(Help);
            return 0;
        }
        var command = rest.Count > 0 && !rest[0].StartsWith('-') ? rest[0] : "serve";
        if (rest.Count > 0 && rest[0] == command) rest.RemoveAt(0);
        string? configFile = Take(rest, "--config");
        var daysText = command == "stats" ? Take(rest, "--days") : null;

        BackendOptions options;
        try
        {
            options = Settings.Load(configFile, rest);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidOperationException or FormatException or System.IO.InvalidDataException)
        {
            Console.Error.WriteLine("kavel-backend: " + e.Message);
            return 2;
        }

        switch (command)
        {
            case "serve":
                await using (var backend = await KavelBackend.StartAsync(options))
                    await backend.WaitForShutdownAsync();
                return 0;
            case "stats":
                var days = int.TryParse(daysText, out var d) && d > 0 ? d : 30;
                await using (var store = KavelBackend.CreateStore(options.Storage))
                {
                    await store.InitializeAsync();
                    var counts = await store.EventCountsAsync(ServiceEndpoints.FromDay(TimeProvider.System, days));
                    Console.WriteLine($"{"day",-10}  {"event",-24}  {"count",8}");
                    foreach (var c in counts) Console.WriteLine($"{c.Day,-10}  {c.Name,-24}  {c.Count,8}");
                    if (counts.Count == 0) Console.WriteLine($"(no events in the last {days} days)");
                }
                return 0;
            default:
                Console.Error.WriteLine($"kavel-backend: unknown command \"{command}\"; see --help");
                return 2;
        }
    }

    private static string? Take(List<string> args, string name)
    {
        var i = args.IndexOf(name);
        if (i < 0) return null;
        if (i + 1 >= args.Count) throw new ArgumentException(name + " needs a value");
        var v = args[i + 1];
        args.RemoveRange(i, 2);
        return v;
    }
}
