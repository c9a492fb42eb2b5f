// Builds the server, migrating its database first, then blocks serving requests until shutdown.
var app = Tamberlo.Server.ServerApp.Build(args);
app.Run();
