using System.Text.RegularExpressions;
using Kavel.BackendClient;

namespace Kavel.Backend.Tests;

/// <summary>
/// The storage and HTTP suite. It runs twice, over SQLite and over PostgreSQL, through the real client
/// library and raw HTTP on loopback.
/// </summary>
public abstract partial class Suite(BackendFixture f)
{
    protected BackendFixture F { get; } = f;

    protected void Need() => Skip.If(F.Unavailable is not null, F.Unavailable);

    protected static async Task<BackendException> Fails(Func<Task> action) => await Assert.ThrowsAsync<BackendException>(action);

    protected static string Doc(KavelClient c, string rest) => $"usuarios/{c.CurrentUid}/{rest}";

    /// <summary>The link of the newest mail sent to an address.</summary>
    protected string LinkMailedTo(string email, string page)
    {
        var mails = Directory.GetFiles(F.MailFolder, "*.eml").Order().Select(File.ReadAllText)
            .Where(m => m.Contains("To: " + email + "\r\n")).ToList();
        Assert.NotEmpty(mails);
        var m = Regex.Match(mails[^1], "(http://\\S+/auth/" + page + "\\?token=[A-Za-z0-9_-]+)");
        Assert.True(m.Success, "no link in the mail");
        return m.Groups[1].Value;
    }
}

public sealed class SqliteSuite(SqliteFixture f) : Suite(f), IClassFixture<SqliteFixture>;

public sealed class PostgresSuite(PostgresFixture f) : Suite(f), IClassFixture<PostgresFixture>;
