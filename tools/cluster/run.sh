#!/usr/bin/env bash
# Starts a throwaway PostgreSQL and N silos of the cluster on free loopback ports, prints
# "silo K: pid=P http=H tcp=T" as each is ready, and stops everything on SIGTERM or Ctrl-C.
# Usage: tools/cluster/run.sh N [silo options...]   (e.g. --ai 0 --warm-up 0)
set -euo pipefail
count=${1:?usage: run.sh N [silo options...]}
shift
[[ $count =~ ^[1-9][0-9]*$ ]] || { echo "N must be a positive number" >&2; exit 2; }
root=$(cd "$(dirname "$0")/../.." && pwd)

pgbin=${PG_BIN:-$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)}
[ -x "$pgbin/initdb" ] || { echo "no PostgreSQL found (apt-get install postgresql, or set PG_BIN)" >&2; exit 1; }

work=$(mktemp -d /tmp/kingtrail-cluster.XXXXXX)
chmod 755 "$work"
# initdb and the server refuse to run as root: as root they run as the postgres user.
as_db=()
if [ "$(id -u)" = 0 ]; then
  as_db=(runuser -u postgres --)
  mkdir -p "$work/db" && chown postgres "$work/db"
fi

pids=()
cleanup() {
  trap - EXIT INT TERM
  for pid in "${pids[@]}"; do kill -TERM "$pid" 2>/dev/null || true; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  "${as_db[@]}" "$pgbin/pg_ctl" -D "$work/db" -m fast stop >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 0' INT TERM

free_port() {
  python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()'
}

"${as_db[@]}" "$pgbin/initdb" -D "$work/db" -U kingtrail --auth=trust -E UTF8 >"$work/initdb.log" 2>&1 \
  || { cat "$work/initdb.log" >&2; exit 1; }
pgport=$(free_port)
"${as_db[@]}" "$pgbin/pg_ctl" -D "$work/db" -l "$work/db/server.log" -w \
  -o "-h 127.0.0.1 -p $pgport -k $work/db -c max_connections=300" start >/dev/null \
  || { cat "$work/db/server.log" >&2; exit 1; }
"${as_db[@]}" "$pgbin/createdb" -h 127.0.0.1 -p "$pgport" -U kingtrail kingtrail
connection="Host=127.0.0.1;Port=$pgport;Username=kingtrail;Database=kingtrail"
echo "postgres: port=$pgport database=kingtrail"

dotnet build "$root/src/Kingtrail.Server.Cluster" -c Release -nologo -v q >"$work/build.log" 2>&1 \
  || { cat "$work/build.log" >&2; exit 1; }
silo_dll=$(ls "$root"/src/Kingtrail.Server.Cluster/bin/Release/net*/Kingtrail.Server.Cluster.dll | head -1)

# The silos share this machine's cores. The server collector makes a heap and a thread per core in
# every silo, and a collection in one waits for all of its threads while the others' hold the cores:
# 3 silos of 15 heaps on 15 cores paused their worlds 100-400 ms in the 10 s a cell filled. Each
# silo gets its share of the cores for its collector, unless DOTNET_GCHeapCount is set.
cores=$(nproc)
heaps=$(( cores / count ))
[ "$heaps" -ge 1 ] || heaps=1

for k in $(seq 1 "$count"); do
  out="$work/silo$k.out"
  : >"$out"
  if [ -z "${DOTNET_GCHeapCount:-}" ]; then
    first=$(( (k - 1) * heaps % cores ))
    gc=(DOTNET_GCHeapCount="$(printf '%x' "$heaps")" DOTNET_GCHeapAffinitizeRanges="$first-$(( first + heaps - 1 ))")
  else
    gc=()
  fi
  env "${gc[@]}" dotnet "$silo_dll" --cluster "$connection" --silo-port 0 --http-port 0 --tcp-port 0 "$@" \
    >"$out" 2>"$work/silo$k.log" &
  pid=$!
  pids+=("$pid")
  # The silo prints "listening http=ADDR:H tcp=ADDR:T silo=S" once its ports are open.
  until line=$(grep -m1 '^listening ' "$out"); do
    if ! kill -0 "$pid" 2>/dev/null; then
      echo "silo $k failed to start:" >&2
      tail -20 "$work/silo$k.log" >&2
      exit 1
    fi
    sleep 0.2
  done
  http=$(sed -E 's/.*http=[^ ]*:([0-9]+).*/\1/' <<<"$line")
  tcp=$(sed -E 's/.*tcp=[^ ]*:([0-9]+).*/\1/' <<<"$line")
  echo "silo $k: pid=$pid http=$http tcp=$tcp"
done
echo "logs in $work; Ctrl-C stops everything"
# A silo that ends (a kill -9 in a failure test, say) is reported; the others play on.
running=("${pids[@]}")
while [ ${#running[@]} -gt 0 ]; do
  wait -n "${running[@]}" || true
  still=()
  for k in $(seq 1 "$count"); do
    pid=${pids[$((k - 1))]}
    [[ " ${running[*]} " == *" $pid "* ]] || continue
    if kill -0 "$pid" 2>/dev/null; then still+=("$pid"); continue; fi
    echo "silo $k (pid $pid) ended; its last log lines:" >&2
    grep -v ' load: ' "$work/silo$k.log" | tail -5 >&2
  done
  running=("${still[@]}")
done
