namespace Kavel.Backend.Hosting;

/// <summary>A reason the service cannot start, worded for the operator: printed as one line, without a stack trace.</summary>
public sealed class StartupException(string message, Exception? inner = null) : Exception(message, inner);
