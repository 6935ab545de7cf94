#!/usr/bin/env bash
# Peak working set (VmHWM) of the client after a minute of game time in the main city.
#   tools/road-peak-memory.sh [--window] [frames]
# Builds the app in Release when it is missing, runs it on a fresh preference store that already holds a
# language (so the start road goes straight to the main city), and prints the peak resident size in MB.
# --window runs it with a window under Xvfb (xvfb-run) instead of headless, and then prints what an empty window of
# the same size costs under the same GL driver (bench --window-floor): the part of the peak that is not the client's.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
window=0
if [[ "${1:-}" == "--window" ]]; then window=1; shift; fi
frames="${1:-3600}"
[[ "$frames" =~ ^[1-9][0-9]*$ ]] || { echo "frames must be a positive whole number" >&2; exit 2; }

exe="$repo/app/bin/Release/net10.0/VeskarClient"
if [[ ! -x "$exe" ]]; then
  dotnet build "$repo/app/App.csproj" -c Release -v q -nologo >/dev/null
fi

home="$(mktemp -d)"
trap 'rm -rf "$home"' EXIT
mkdir -p "$home/data/Veskar/Veskar" "$home/cache"
# English (10) stored: no language window on the way in.
cat > "$home/data/Veskar/Veskar/prefs.json" <<'JSON'
{ "version": 1, "values": { "CurrentLanguage": { "int": 10 } } }
JSON

args=(--frames "$frames" --fake-clock)
if (( window )); then
  command -v xvfb-run >/dev/null || { echo "xvfb-run is not installed" >&2; exit 2; }
  run=(xvfb-run -a -s "-screen 0 1280x720x24" "$exe" "${args[@]}")
else
  run=("$exe" --headless "${args[@]}")
fi

log="$home/app.log"
# Run from the temporary folder: the client writes its log folder into the working directory.
(cd "$home" && XDG_DATA_HOME="$home/data" XDG_CACHE_HOME="$home/cache" exec "${run[@]}") >"$log" 2>&1 &
launcher=$!

# Under xvfb-run the client is a child of the launcher; find it by its executable.
pid=""
for _ in $(seq 1 200); do
  if (( window )); then
    pid="$(pgrep -P "$launcher" -f "$exe" 2>/dev/null | head -n1 || true)"
    [[ -z "$pid" ]] && pid="$(pgrep -f "^$exe" 2>/dev/null | head -n1 || true)"
  else
    pid="$launcher"
  fi
  [[ -n "$pid" && -r "/proc/$pid/status" ]] && break
  sleep 0.05
done

peak_kb=0
while [[ -n "$pid" && -r "/proc/$pid/status" ]]; do
  kb="$(awk '/^VmHWM:/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)"
  [[ -n "$kb" && "$kb" -gt "$peak_kb" ]] && peak_kb="$kb"
  sleep 0.02
done
rc=0
wait "$launcher" || rc=$?

if grep -qs "SwitchMainCity" "$log" "$home/logs/client.log"; then city="reached"; else city="NOT reached"; fi
printf 'frames: %s  main city: %s  exit code: %s\n' "$frames" "$city" "$rc"
printf 'peak working set (VmHWM): %d MiB (goal: at most 250 MiB)\n' $(( peak_kb / 1024 ))
if [[ "$city" != "reached" || "$rc" != 0 ]]; then
  echo "--- last lines of the client's log ---"; tail -n 20 "$log"
  exit 1
fi
if (( window )); then
  bench="$repo/bench/bin/Release/net10.0/Bench.dll"
  [[ -f "$bench" ]] || dotnet build "$repo/bench/Bench.csproj" -c Release -v q -nologo >/dev/null
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$bench" --window-floor || echo "(no figure for an empty window)"
fi
