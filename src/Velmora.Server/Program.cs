using Velmora.Server.Hosting;

await VelmoraServerApp.RunAsync(args);
