/*
 * Delivers plain-text mail through one interface with two implementations: one writes each message
 * as a file, the other hands it to an SMTP server. Both get their settings from the constructor
 * and keep no state between sends, so calls do not depend on one another.
 */
using System.Net;
using System.Net.Mail;
using Kavel.Backend.Hosting;

namespace Kavel.Backend.Accounts;

public interface IMailSender
{
    Task SendAsync(string to, string subject, string body, CancellationToken ct = default);
}

/// <summary>Without an SMTP server, mail is written as .eml files into a folder.</summary>
public sealed class FolderMailSender(string folder) : IMailSender
{
    public async Task SendAsync(string to, string subject, string body, CancellationToken ct = default)
    {
        Directory.CreateDirectory(folder);
        var name = $"{DateTime.UtcNow:yyyyMMdd'T'HHmmssfffffff}-{Guid.NewGuid():N}.eml";
        var text = $"To: {to}\r\nSubject: {subject}\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n{body}\r\n";
        var tmp = Path.Combine(folder, name + ".tmp");
        // The text goes to a .tmp name first and is renamed only once it is complete, so whoever
        // picks up .eml files never meets half a message. A cancelled write leaves at most a .tmp
        // file.
        await File.WriteAllTextAsync(tmp, text, ct);
        File.Move(tmp, Path.Combine(folder, name));
    }
}

public sealed class SmtpMailSender(MailOptions options) : IMailSender
{
    public async Task SendAsync(string to, string subject, string body, CancellationToken ct = default)
    {
        using var client = new SmtpClient(options.SmtpHost!, options.SmtpPort) { EnableSsl = options.SmtpUseTls };
        if (!string.IsNullOrEmpty(options.SmtpUser))
            client.Credentials = new NetworkCredential(options.SmtpUser, options.SmtpPassword);
        using var message = new MailMessage(options.From, to, subject, body);
        await client.SendMailAsync(message, ct);
    }
}
