using Velmora.Load;

// Closed-loop load on one backend endpoint: one worker per connection, each taking its signed-in players in turn,
// every request timed. Prints requests per second and latency percentiles of the requests that did what the
// scenario measures.
//
//   dotnet run --project tools/load/Velmora.Load -c Release -- --base http://127.0.0.1:5091/ --admin-key KEY
//       --scenario loss|credit|details --connections 16 --duration 10 [--warmup 5] [--players-per-connection 4]
//       [--issuer URL (where players sign in; default --base)] [--server-pid PID (also report the server's processor time)]
//       [--settlements-per-player 800] [--registration-lead 90 (seconds the loss set-up has to register)]
//       [--postgres CONNECTION (the backend's database, where the loss scenario settles its rooms)]
var options = LoadOptions.Parse(args);
using var backend = new Backend(options.BaseAddress, options.Issuer, options.AdminKey);
var players = await Setup.PlayersAsync(backend, options);
var result = options.Scenario == "loss"
    ? await SettlementLoop.RunAsync(await Setup.RegisterInRoomsAsync(backend, players, options), options)
    : await ClosedLoop.RunAsync(players, options);
Console.WriteLine(result.Describe(options));
return result.Completed > 0 ? 0 : 1;
