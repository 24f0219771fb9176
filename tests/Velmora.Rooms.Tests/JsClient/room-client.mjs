// An independent client of the room hub on the npm SignalR package: joins a room, sends three
// events, and prints every step it hears (one JSON line each) until the marker event (code 18).
// Usage: node room-client.mjs <signalr module path> <server base url> <token> <room>
import { createRequire } from "node:module";

const [modulePath, server, token, room] = process.argv.slice(2);
const signalR = createRequire(import.meta.url)(modulePath);

const connection = new signalR.HubConnectionBuilder()
  .withUrl(new URL("hubs/rooms", server).toString(), {
    accessTokenFactory: () => token,
    transport: signalR.HttpTransportType.WebSockets,
    skipNegotiation: true,
  })
  .configureLogging(signalR.LogLevel.Warning)
  .build();

const done = new Promise((resolve) => {
  connection.on("Step", (step) => {
    console.log(JSON.stringify({ sequence: step.sequence, kind: step.kind, userId: step.userId, code: step.code, content: step.content }));
    if (step.kind === 2 && step.code === 18) resolve();
  });
});
connection.on("RoomList", () => {});

await connection.start();
const welcome = await connection.invoke("Hello");
const reply = await connection.invoke("JoinRoom", room);
if (!reply.room) {
  console.error("join refused: " + reply.error);
  process.exit(2);
}
console.log(JSON.stringify({ joined: reply.room.sequence, userId: welcome.userId }));
for (let i = 0; i < 3; i++) {
  // A table with an int and a text, as the match events carry them.
  await connection.invoke("RaiseEvent", 20, { kind: 6, table: [{ key: "MESSAGE", value: { kind: 1, text: "js " + i } }, { key: "n", value: { kind: 2, number: i } }] }, 0);
}
await done;
await connection.stop();
