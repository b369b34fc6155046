/*
 * Reads the command line, then writes a sample folder, serves a folder through PublisherServer
 * until shutdown, or does both in that order. Options are only collected in the loop and acted on
 * after it, so a bad one ends the run before anything is written or served.
 */
using Waveguard.Publisher;

// dotnet run --project src/Waveguard.Publisher -- --root DIR --port N [--fault PATH=KIND ...]
//                                               -- --make-sample DIR
string? root = null, sample = null;
int port = 8642;
var faults = new List<(string, Fault)>();
for (int i = 0; i < args.Length; i++)
{
    // Moves the loop's own i forward, so the value is not read again as an option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--root": root = Next(); break;
        case "--port":
            if (!int.TryParse(Next(), out port) || port < 0 || port > 65535) { Console.Error.WriteLine("error: --port takes 0 to 65535"); return 2; }
            break;
        case "--make-sample": sample = Next(); break;
        case "--fault":
            // Splits at the first '=' only: "inst/3.jpg=slow" gives that path and Fault.Slow, as
            // case is ignored.
            var f = Next().Split('=', 2);
            if (f.Length != 2 || !Enum.TryParse<Fault>(f[1], true, out var kind)) { Console.Error.WriteLine("error: --fault takes PATH=NotFound|ServerError|Slow|Truncated|Oversized|CorruptPicture"); return 2; }
            faults.Add((f[0], kind));
            break;
        case "--help":
            Console.WriteLine("usage: --root DIR [--port N] [--fault PATH=KIND]... | --make-sample DIR");
            return 0;
        default: Console.Error.WriteLine($"error: unknown option {args[i]}"); return 2;
    }
}
if (sample != null)
{
    SampleFolder.Write(sample);
    Console.WriteLine($"sample folder written to {Path.GetFullPath(sample)}");
    if (root == null) return 0;
}
if (root == null) { Console.Error.WriteLine("error: --root DIR is needed (or --make-sample DIR)"); return 2; }
await using var server = await PublisherServer.StartAsync(root, port);
// Set before the address is printed, so a caller waiting for that line finds the faults in place.
foreach (var (path, kind) in faults) server.Faults[path] = kind;
Console.WriteLine($"publisher serving {server.Root} at {server.Address}");
await server.WaitForShutdownAsync();
return 0;
