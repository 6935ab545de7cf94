#!/usr/bin/env bash
# Start-up time of the client against an empty .NET app, as whole processes in alternating runs.
#   tools/startup-time.sh [runs]
# The client runs headless on the stepped clock with the device benchmark off, on a fresh preference store that
# holds a language (so the start road goes straight to the main city) and the information log level; its time is
# from the process's start to its "Start SwitchMainCity" line, after which it is stopped. The empty app is a console
# program whose Main returns at once, built here in Release with the same SDK; its time is start to exit. Prints the
# median of each side (and their ratio) over the runs, 11 by default.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
runs="${1:-11}"
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "runs must be a positive whole number" >&2; exit 2; }

exe="$repo/app/bin/Release/net10.0/VeskarClient"
if [[ ! -x "$exe" ]]; then
  dotnet build "$repo/app/App.csproj" -c Release -v q -nologo >/dev/null
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The peer: an empty app, an apphost like the client's.
mkdir -p "$work/empty"
cat > "$work/empty/Empty.csproj" <<'XML'
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <TargetFramework>net10.0</TargetFramework>
    <ImplicitUsings>disable</ImplicitUsings>
  </PropertyGroup>
</Project>
XML
echo 'return 0;' > "$work/empty/Program.cs"
dotnet build "$work/empty/Empty.csproj" -c Release -v q -nologo -o "$work/empty/out" >/dev/null
empty="$work/empty/out/Empty"

now_ns() { date +%s%N; }

# One client run: milliseconds from start to the line, or "fail".
client_once() {
  local home="$work/home"
  rm -rf "$home"
  mkdir -p "$home/data/Veskar/Veskar" "$home/cache"
  cat > "$home/data/Veskar/Veskar/prefs.json" <<'JSON'
{ "version": 1, "values": { "LogType": { "int": 3 }, "CurrentLanguage": { "int": 10 } } }
JSON
  local fifo="$work/out.fifo"
  rm -f "$fifo"
  mkfifo "$fifo"
  local start end="" line
  start=$(now_ns)
  # From the temporary folder: the client writes its log folder into the working directory.
  (cd "$home" && XDG_DATA_HOME="$home/data" XDG_CACHE_HOME="$home/cache" VESKAR_BENCHMARK=0 \
    exec "$exe" --headless --fake-clock --frames 3000) >"$fifo" 2>&1 &
  local pid=$!
  while IFS= read -r line; do
    if [[ "$line" == *"Start SwitchMainCity"* ]]; then
      end=$(now_ns)
      break
    fi
  done <"$fifo"
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  if [[ -z "$end" ]]; then echo fail; else echo $(( (end - start) / 1000000 )); fi
}

empty_once() {
  local start end
  start=$(now_ns)
  "$empty"
  end=$(now_ns)
  echo $(( (end - start) / 1000000 ))
}

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# One warm-up of each (disk caches), then alternating runs, which side goes first swapping every round.
client_once >/dev/null
empty_once >/dev/null
ours=() peer=()
for ((i = 0; i < runs; i++)); do
  if (( i % 2 == 0 )); then
    ours+=("$(client_once)")
    peer+=("$(empty_once)")
  else
    peer+=("$(empty_once)")
    ours+=("$(client_once)")
  fi
done
for t in "${ours[@]}"; do
  [[ "$t" == fail ]] && { echo "the client did not reach \"Start SwitchMainCity\" in 3000 frames" >&2; exit 1; }
done
o=$(printf '%s\n' "${ours[@]}" | median)
p=$(printf '%s\n' "${peer[@]}" | median)
echo "client to \"Start SwitchMainCity\": median ${o} ms (${ours[*]})"
echo "empty .NET app: median ${p} ms (${peer[*]})"
awk -v o="$o" -v p="$p" 'BEGIN { printf "ratio %.1f, client less empty app %.0f ms; goal: client at most 300 ms\n", o / p, o - p }'
