/*
 * Calls InlineSocketCompletions.Prefer first, then runs the server.
 */
using Velmora.Server.Hosting;

InlineSocketCompletions.Prefer();
await VelmoraServerApp.RunAsync(args);
