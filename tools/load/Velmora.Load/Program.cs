using Velmora.Load;

// Closed-loop load: for "credit" and "details" one worker per connection sends requests to one backend endpoint,
// taking its signed-in players in turn; for "loss" the workers settle verified rooms with the backend's own
// settlement code on its PostgreSQL database (no device request carries a settlement). Prints operations per
// second, latency percentiles and processor time of what the scenario measures.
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
