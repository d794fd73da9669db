using Kavel.Queue.Bench;

// Benchmarks of the game's durable write queue.
//   dotnet run -c Release --project bench/Queue.Bench -- enqueue [N]        N analytics events (default 2000), offline
//   dotnet run -c Release --project bench/Queue.Bench -- records [N]        N game records (default 200), offline
//   dotnet run -c Release --project bench/Queue.Bench -- drain N [N ...]    delivering a backlog of N entries (instant backend)
//   dotnet run -c Release --project bench/Queue.Bench -- backend N [N ...]  N games to a real backend on SQLite
//   dotnet run -c Release --project bench/Queue.Bench -- kill [ROUNDS]      kills a playing process at random points,
//                                                                           then checks every acknowledged game
// A data folder can be given with QUEUE_BENCH_DIR (default: a new temporary folder).
var mode = args.Length > 0 ? args[0] : "enqueue";
var rest = args.Skip(1).ToArray();
return mode switch
{
    "enqueue" => EnqueueBench.Run(rest, analytics: true),
    "records" => EnqueueBench.Run(rest, analytics: false),
    "drain" => DrainBench.Run(rest),
    "backend" => await BackendDrainBench.RunAsync(rest),
    "kill" => await KillBench.RunAsync(rest),
    "child" => await KillChild.RunAsync(rest),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("modes: enqueue [N] | records [N] | drain N [N ...] | backend N [N ...] | kill [ROUNDS]");
    return 2;
}
