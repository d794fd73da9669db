/*
 * Streams stored documents to the client as one JSON object with a "documents" array. ExecuteAsync
 * writes them through a Utf8JsonWriter over the response pipe, sending the fields through
 * CompactValues or copying the stored text raw, and flushes as it goes so the encoded reply does
 * not pile up in memory.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kavel.Backend.Documents;
using Kavel.Backend.Storage;
using Microsoft.AspNetCore.Http;

namespace Kavel.Backend.Api;

/// <summary>
/// The reply to a collection query, written straight from the stored text: the typed form copies it,
/// the compact form (what the game's client asks for) converts it token by token.
/// </summary>
internal sealed class QueryReply(string parent, IReadOnlyList<RawDocument> docs, bool compact) : IResult
{
    /// <summary>
    /// With validation off, the writer does not check that the start and end calls below balance.
    /// </summary>
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    public async Task ExecuteAsync(HttpContext ctx)
    {
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await using var w = new Utf8JsonWriter(ctx.Response.BodyWriter, Options);
        w.WriteStartObject();
        w.WriteStartArray("documents");
        foreach (var d in docs)
        {
            w.WriteStartObject();
            if (!compact) w.WriteString("path", parent + "/" + d.Id);
            w.WriteString("id", d.Id);
            w.WritePropertyName("fields");
            if (compact) CompactValues.WriteFields(Encoding.UTF8.GetBytes(d.Data), w);
            else w.WriteRawValue(d.Data, skipInputValidation: true);
            w.WriteString("createTime", TypedValues.FormatTimestamp(d.CreatedUtc));
            w.WriteString("updateTime", TypedValues.FormatTimestamp(d.UpdatedUtc));
            w.WriteEndObject();
            // Flush moves the writer's bytes into the pipe; FlushAsync sends them on and waits for
            // a slow client. After the first send the status is fixed, so a later failure can no
            // longer become an error reply.
            if (w.BytesPending > 16 * 1024)
            {
                w.Flush();
                await ctx.Response.BodyWriter.FlushAsync(ctx.RequestAborted);
            }
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        await ctx.Response.BodyWriter.FlushAsync(ctx.RequestAborted);
    }
}
