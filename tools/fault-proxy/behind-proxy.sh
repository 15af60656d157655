# Sourced by the fault and random-input runs: builds the server, the desktop application and the fault proxy, then
# starts a standalone server in a fresh temporary folder behind the proxy and waits until the proxy answers.
# The caller sets out, server_port, proxy_port and control_port; this sets work (the temporary folder, holding the
# server's data in $work/server) and removes it, with the processes it started, when the caller's shell exits.
work=$(mktemp -d)
mkdir -p "$out"
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

for project in src/Fenwo.Server src/Fenwo.Desktop tools/fault-proxy; do dotnet build -v q -nologo "$project" >/dev/null; done
dotnet src/Fenwo.Server/bin/Debug/net10.0/Fenwo.Server.dll --urls "http://127.0.0.1:$server_port" --data-folder "$work/server" \
  >"$out/server.log" 2>&1 &
pids+=($!)
dotnet tools/fault-proxy/bin/Debug/net10.0/fault-proxy.dll --listen "127.0.0.1:$proxy_port" --target "127.0.0.1:$server_port" \
  --control "127.0.0.1:$control_port" >"$out/proxy.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 120); do
  curl -sf -o /dev/null "http://127.0.0.1:$proxy_port/" && break
  sleep 0.5
done
