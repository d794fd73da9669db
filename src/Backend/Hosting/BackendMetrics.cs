/*
 * Creates the service's counters on one meter and gives the other classes small methods to report
 * to them. Most reports only add to a counter; averages work instead takes a handle from
 * AveragesInFlight, and disposing the handle takes the work off the count again.
 * AveragesService.Track holds that handle around each write, and CleanupService reports its
 * removed rows after each successful run.
 */
using System.Diagnostics.Metrics;

namespace Kavel.Backend.Hosting;

/// <summary>
/// The service's own instruments (meter "Kavel.Backend"). Request counts and latencies per route come
/// from ASP.NET Core's "Microsoft.AspNetCore.Hosting" meter; both are exported when metrics are on.
/// </summary>
public sealed class BackendMetrics : IDisposable
{
    public const string MeterName = "Kavel.Backend";

    private readonly Meter _meter;
    private readonly UpDownCounter<long> _averagesInFlight;
    private readonly Counter<long> _databaseErrors;
    private readonly Counter<long> _rateLimited;
    private readonly Counter<long> _cleanedRows;

    public BackendMetrics(IMeterFactory factory)
    {
        // KavelBackend passes the same constant to AddMeter; under another name these instruments
        // would not be exported.
        _meter = factory.Create(MeterName);
        _averagesInFlight = _meter.CreateUpDownCounter<long>("kavel.averages.in_flight", "{request}",
            "Averages requests waiting on or running in the database.");
        _databaseErrors = _meter.CreateCounter<long>("kavel.database.errors", "{error}",
            "Requests that failed in the database, by kind (unavailable, refused, other).");
        _rateLimited = _meter.CreateCounter<long>("kavel.rate_limited", "{request}", "Requests refused by a rate limit, by policy.");
        _cleanedRows = _meter.CreateCounter<long>("kavel.cleanup.rows", "{row}", "Expired sessions, links and sign-in failure rows removed.");
    }

    /// <summary>
    /// Adds one now and takes it off when the result is disposed. A caller that forgets to dispose
    /// leaves the count too high until the process ends.
    /// </summary>
    public IDisposable AveragesInFlight()
    {
        _averagesInFlight.Add(1);
        return new Leave(_averagesInFlight);
    }

    /// <summary>
    /// The kind becomes a tag, and each distinct value makes its own time series, so pass a few
    /// fixed words and not message texts.
    /// </summary>
    public void DatabaseError(string kind) => _databaseErrors.Add(1, new KeyValuePair<string, object?>("kind", kind));
    public void RateLimited(string policy) => _rateLimited.Add(1, new KeyValuePair<string, object?>("policy", policy));
    public void Cleaned(long rows) => _cleanedRows.Add(rows);

    public void Dispose() => _meter.Dispose();

    private sealed class Leave(UpDownCounter<long> c) : IDisposable
    {
        private int _done;
        public void Dispose()
        {
            // Exchange returns the old value, so only the first Dispose sees 0 and subtracts;
            // repeated or concurrent calls cannot push the count below the truth.
            if (Interlocked.Exchange(ref _done, 1) == 0) c.Add(-1);
        }
    }
}
