/*
 * Checks slash-separated paths and splits them into ids. Parse is the way to get an instance, as
 * the constructor is private, and it runs ValidateSegment on each part; ValidateSegment can also
 * be called alone for a single id.
 */
using Kavel.Backend.Api;

namespace Kavel.Backend.Documents;

/// <summary>A validated path of alternating collection and document ids.</summary>
public sealed class DocPath
{
    public const int MaxSegmentLength = 200;
    public const int MaxDepth = 40;

    private DocPath(string[] segments) => Segments = segments;

    public string[] Segments { get; }
    /// <summary>
    /// Ids alternate starting with a collection: users is a collection, users/u1 a document.
    /// </summary>
    public bool IsDocument => Segments.Length % 2 == 0;
    public string Full => string.Join('/', Segments);
    /// <summary>
    /// Empty for a path of one segment.
    /// </summary>
    public string Parent => string.Join('/', Segments, 0, Segments.Length - 1);
    public string Id => Segments[^1];

    /// <summary>
    /// A leading, trailing or doubled slash yields an empty segment and is refused, not tidied
    /// away.
    /// </summary>
    public static DocPath Parse(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) throw Errors.BadPath("empty path");
        var segments = raw.Split('/');
        if (segments.Length > MaxDepth) throw Errors.BadPath("too deep");
        foreach (var s in segments) ValidateSegment(s);
        return new DocPath(segments);
    }

    /// <summary>
    /// Splitting already removes '/', but an id passed in directly may still hold one. Surrogate
    /// pairs are stepped over whole; a lone half is refused.
    /// </summary>
    public static void ValidateSegment(string s)
    {
        if (s.Length == 0) throw Errors.BadPath("empty segment");
        if (s.Length > MaxSegmentLength) throw Errors.BadPath("segment too long");
        if (s == "." || s == "..") throw Errors.BadPath("relative segment");
        for (var i = 0; i < s.Length; i++)
        {
            var ch = s[i];
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            // '%' keeps still-encoded separators out; '\' and control characters have no place in an id.
            if (char.IsControl(ch) || char.IsSurrogate(ch) || ch is '/' or '\\' or '%')
                throw Errors.BadPath("forbidden character in segment");
        }
    }
}
