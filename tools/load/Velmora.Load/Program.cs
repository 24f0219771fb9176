using Velmora.Load;

// Closed-loop load on one backend endpoint: one worker per connection, each acting as its own signed-in player,
// every request timed. Prints requests per second and latency percentiles of the requests that did what the
// scenario measures.
//
//   dotnet run --project tools/load/Velmora.Load -c Release -- --base http://127.0.0.1:5091/ --admin-key KEY
//       --scenario loss|credit|details --connections 16 --duration 10
var options = LoadOptions.Parse(args);
using var backend = new Backend(options.BaseAddress, options.AdminKey);
var players = await Setup.PlayersAsync(backend, options);
var result = await ClosedLoop.RunAsync(players, options);
Console.WriteLine(result.Describe(options));
return result.Completed > 0 ? 0 : 1;
