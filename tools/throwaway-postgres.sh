#!/usr/bin/env bash
# Runs a command with a throw-away PostgreSQL cluster of its own: a new cluster in a temporary folder, listening on
# 127.0.0.1 at a free port, owned by an unprivileged user (as root: the "postgres" user that Debian's package makes,
# or "nobody"), with a random password that lives only in the environment. The command finds it through
# GILDEARENA_TEST_POSTGRES (an Npgsql connection string to the database "postgres", whose user may create schemas).
# The cluster and its folder are gone when the command ends; the command's exit status is this script's.
#
#   tools/throwaway-postgres.sh dotnet test GildeArena.slnx
#   tools/throwaway-postgres.sh dotnet run -c Release --project bench -- cluster
#
# Needs Debian's postgresql package (initdb and pg_ctl under /usr/lib/postgresql/*/bin).
set -uo pipefail

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n1)
if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
  echo "throwaway-postgres: PostgreSQL is not installed (apt-get install postgresql)." >&2
  exit 127
fi

owner=$(id -un)
as_owner() { "$@"; }
if [ "$(id -u)" = 0 ]; then
  owner=postgres
  id -u "$owner" >/dev/null 2>&1 || owner=nobody
  as_owner() { runuser -u "$owner" -- "$@"; }
fi

folder=$(mktemp -d "${TMPDIR:-/tmp}/gildearena-postgres.XXXXXX")
chmod 700 "$folder"
[ "$owner" != "$(id -un)" ] && chown "$owner" "$folder"
stop() {
  as_owner "$bin/pg_ctl" -D "$folder/data" -m immediate -w stop >/dev/null 2>&1
  rm -rf "$folder"
}
trap stop EXIT

# The password is handed to initdb through a pipe that the owner's own shell makes, never through a file.
password=$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
if ! PGPASSWORD_NEW="$password" as_owner bash -c \
     'exec "$0/initdb" -D "$1/data" -U gildearena -E UTF8 --locale=C.UTF-8 --auth=scram-sha-256 --pwfile=<(printf "%s\n" "$PGPASSWORD_NEW")' \
     "$bin" "$folder" >"$folder/initdb.log" 2>&1; then
  echo "throwaway-postgres: initdb failed:" >&2
  cat "$folder/initdb.log" >&2
  exit 1
fi

# A throw-away cluster keeps nothing across a crash, so it need not wait for the disk. Deadlocks between writes are
# found after a tenth of a second instead of one, which keeps load tests quick; the writes are then run again.
started=""
for _ in 1 2 3 4 5 6 7 8; do
  port=$((20000 + RANDOM % 40000))
  (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue
  if as_owner "$bin/pg_ctl" -D "$folder/data" -l "$folder/server.log" -w -t 60 start -o \
       "-c listen_addresses=127.0.0.1 -p $port -k $folder -c max_connections=500 -c shared_buffers=128MB -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c deadlock_timeout=100ms" \
       >/dev/null 2>&1; then
    started=$port
    break
  fi
done
if [ -z "$started" ]; then
  echo "throwaway-postgres: the cluster did not start:" >&2
  cat "$folder/server.log" >&2 2>/dev/null
  exit 1
fi

export GILDEARENA_TEST_POSTGRES="Host=127.0.0.1;Port=$started;Username=gildearena;Password=$password;Database=postgres"
unset password
echo "Started a throw-away PostgreSQL on 127.0.0.1:$started for the tests."
"$@"
